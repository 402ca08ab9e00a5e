using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>The fields of a skill record that the skill range texts read.</summary>
public interface ISkillRangeInfo
{
    int skillid { get; }
    int usetype { get; }
    string rangeDesc { get; }
    int skillStateEffectId { get; }
}
