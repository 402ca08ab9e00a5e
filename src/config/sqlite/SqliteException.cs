namespace Zv.Config.Sqlite;

/// <summary>A failure of the SQLite access layer; the message says what failed and SQLite's own error text.</summary>
public sealed class SqliteException : Exception
{
    public SqliteException() { }
    public SqliteException(string message) : base(message) { }
    public SqliteException(string message, Exception inner) : base(message, inner) { }
}
