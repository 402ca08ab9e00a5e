namespace Zv.Foundation.IO;

/// <summary>A resource file's version record, as far as the local path needs it.</summary>
public interface IVerFileName
{
    string GetRealFileName();
}
