using Zv.Config.Sqlite;

namespace Zv.Config.Store;

/// <summary>A configuration record: fills itself from the reader's current row.</summary>
public interface IConfigObj
{
    void Read(SQliteDataReader row);
}
