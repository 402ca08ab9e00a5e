using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>The fields of an item record that the equipment ranking reads.</summary>
public interface IEquipRankInfo
{
    int quality { get; }
    int zizhi { get; }
}
