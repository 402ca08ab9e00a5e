using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Game.Util;

/// <summary>A resource file's version record, as far as the local path needs it.</summary>
public interface IVerFileName
{
    string GetRealFileName();
}
