using SQLitePCL;
using Zv.Foundation.Log;

namespace Zv.Res.Update;

/// <summary>
/// Merges downloaded configuration-database fragments into a work copy of the configuration database. Each
/// fragment is opened read-only (untrusted schema) and checked first: only tables, each with one plain CREATE TABLE
/// statement of its own name, no views, triggers or indexes of its own. Its tables and columns need not be the
/// client's schema's: a release adds tables and columns that only the scripts read, and a table the work copy
/// lacks is created.
/// It is then attached read-only under a bound path, and its tables replace the work copy's in one transaction:
/// "drop table if exists main.T", its CREATE TABLE, "insert into main.T select * from dbN.T", every statement
/// naming its database. An authorizer lets nothing else through. Replacing whole tables makes a merge idempotent.
/// </summary>
public sealed class ConfigMerge : IDisposable
{
    private const int SQLITE_OPEN_READONLY = 0x01, SQLITE_OPEN_READWRITE = 0x02, SQLITE_OPEN_CREATE = 0x04, SQLITE_OPEN_URI = 0x40;
    private const int SQLITE_LIMIT_ATTACHED = 7;
    private const int SQLITE_DENY = 1;

    // Authorizer action codes.
    private const int CREATE_TABLE = 2, DELETE = 9, DROP_TABLE = 11, INSERT = 18, READ = 20, SELECT = 21, TRANSACTION = 22, UPDATE = 23, ATTACH = 24, DETACH = 25;

    /// <summary>Overrides the library's limit of attached databases (tests).</summary>
    public static int? AttachLimitOverride { get; set; }

    private readonly string _workPath;
    private sqlite3? _db;
    private readonly strdelegate_authorizer _authorizer;
    private string _expectTable = "";
    private string _alias = "";

    /// <summary>Databases attached since the work copy was last opened; the alias of the next one is "db" + (this + 1).</summary>
    public int updateDbCnt { get; private set; }

    /// <summary>The aliases used, in order (for tests and logs).</summary>
    public List<string> AliasesUsed { get; } = new();

    public int AttachLimit { get; private set; }

    /// <summary>The last statement part the authorizer refused (action code, names, database), for the failure text.</summary>
    public string LastDenied { get; private set; } = "";

    static ConfigMerge() => Batteries_V2.Init();

    public ConfigMerge(string workPath)
    {
        _workPath = workPath;
        _authorizer = Authorize;
        Open();
    }

    private void Open()
    {
        Check(raw.sqlite3_open_v2(_workPath, out var db, SQLITE_OPEN_READWRITE | SQLITE_OPEN_URI, null), null, "open work copy");
        _db = db;
        Exec("PRAGMA synchronous=OFF");
        Exec("PRAGMA count_changes=OFF");
        Exec("PRAGMA journal_mode=MEMORY");
        Exec("PRAGMA temp_store=MEMORY");
        Exec("PRAGMA trusted_schema=OFF");
        AttachLimit = AttachLimitOverride ?? raw.sqlite3_limit(db, SQLITE_LIMIT_ATTACHED, -1);
        updateDbCnt = 0;
    }

    private void Exec(string sql)
    {
        var rc = raw.sqlite3_exec(_db!, sql, out var err);
        if (rc != raw.SQLITE_OK) throw new InvalidOperationException("Error with executing non-query: \"" + sql + "\"!\n" + err + (LastDenied.Length > 0 ? " (" + LastDenied + ")" : ""));
    }

    private static void Check(int rc, sqlite3? db, string what)
    {
        if (rc == raw.SQLITE_OK) return;
        throw new InvalidOperationException(what + " failed: " + (db is null ? rc.ToString(System.Globalization.CultureInfo.InvariantCulture) : raw.sqlite3_errmsg(db).utf8_to_string()));
    }

    private static string Q(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>One table of a fragment that passed the checks.</summary>
    public sealed record FragmentTable(string Name, string Sql);

    /// <summary>
    /// Reads a fragment's tables without trusting it: read-only, untrusted schema. Throws <see cref="InvalidDataException"/>
    /// naming what it refuses.
    /// </summary>
    public static List<FragmentTable> Inspect(string fragmentPath)
    {
        var tables = new List<FragmentTable>();
        Check(raw.sqlite3_open_v2(fragmentPath, out var db, SQLITE_OPEN_READONLY, null), null, "open fragment");
        try
        {
            raw.sqlite3_exec(db, "PRAGMA trusted_schema=OFF");
            var entries = new List<(string type, string name, string sql)>();
            Check(raw.sqlite3_prepare_v2(db, "SELECT type,name,sql FROM sqlite_master", out var st), db, "list fragment");
            using (st)
            {
                while (raw.sqlite3_step(st) == raw.SQLITE_ROW)
                    entries.Add((raw.sqlite3_column_text(st, 0).utf8_to_string() ?? "", raw.sqlite3_column_text(st, 1).utf8_to_string() ?? "",
                        raw.sqlite3_column_text(st, 2).utf8_to_string() ?? ""));
            }
            foreach (var (type, name, sql) in entries)
            {
                if (type == "index" && sql.Length == 0) continue; // the library's own key indexes
                if (type != "table") throw new InvalidDataException("fragment holds a " + type + ": " + Printable(name));
                // A release may add tables and columns the client's own code never reads: the scripts read them.
                if (!IsPlainCreate(sql, name)) throw new InvalidDataException("fragment table " + Printable(name) + " has an unexpected statement");
                tables.Add(new FragmentTable(name, sql));
            }
            return tables;
        }
        finally
        {
            raw.sqlite3_close_v2(db);
        }
    }

    /// <summary>One CREATE TABLE statement of that table and nothing after it (what the library stores for a plain table).</summary>
    internal static bool IsPlainCreate(string sql, string name)
    {
        var s = sql.Trim();
        if (!s.StartsWith("CREATE TABLE", StringComparison.OrdinalIgnoreCase)) return false;
        if (s.Contains(';', StringComparison.Ordinal)) return false;
        var rest = s[12..].TrimStart();
        if (rest.StartsWith("IF NOT EXISTS", StringComparison.OrdinalIgnoreCase)) return false;
        if (rest.StartsWith("TEMP", StringComparison.OrdinalIgnoreCase)) return false;
        string head;
        if (rest.StartsWith('"') || rest.StartsWith('[') || rest.StartsWith('`') || rest.StartsWith('\''))
        {
            char close = rest[0] == '[' ? ']' : rest[0];
            int end = rest.IndexOf(close, 1);
            if (end < 0) return false;
            head = rest[1..end];
            rest = rest[(end + 1)..].TrimStart();
        }
        else
        {
            int end = 0;
            while (end < rest.Length && (char.IsLetterOrDigit(rest[end]) || rest[end] == '_')) end++;
            head = rest[..end];
            rest = rest[end..].TrimStart();
        }
        if (!string.Equals(head, name, StringComparison.OrdinalIgnoreCase)) return false;
        if (!rest.StartsWith('(')) return false;
        return !rest.Contains(" AS SELECT", StringComparison.OrdinalIgnoreCase);
    }

    private static string Printable(string s) => new(s.Take(64).Select(c => c is >= ' ' and < (char)127 ? c : '?').ToArray());

    /// <summary>Merges one checked fragment: attached read-only, its tables replaced in one transaction, detached again.</summary>
    public void MergeFragment(string fragmentPath, IReadOnlyList<FragmentTable> tables)
    {
        if (updateDbCnt >= AttachLimit)
        {
            // The aliases start again; nothing stays attached between fragments, so no reopening is needed.
            updateDbCnt = 0;
        }
        updateDbCnt++;
        _alias = "db" + updateDbCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AliasesUsed.Add(_alias);
        var uri = "file:" + Uri.EscapeDataString(Path.GetFullPath(fragmentPath)).Replace("%2F", "/", StringComparison.Ordinal) + "?mode=ro";
        Check(raw.sqlite3_prepare_v2(_db!, "ATTACH DATABASE ?1 AS " + _alias, out var at), _db, "attach");
        using (at)
        {
            raw.sqlite3_bind_text(at, 1, uri);
            var rc = raw.sqlite3_step(at);
            if (rc != raw.SQLITE_DONE) throw new InvalidOperationException("attach failed: " + raw.sqlite3_errmsg(_db!).utf8_to_string());
        }
        try
        {
            Exec("PRAGMA " + _alias + ".trusted_schema=OFF");
            raw.sqlite3_set_authorizer(_db!, _authorizer, null);
            try
            {
                Exec("BEGIN IMMEDIATE");
                try
                {
                    foreach (var t in tables)
                    {
                        _expectTable = t.Name;
                        Exec("drop table if exists main." + Q(t.Name));
                        Exec(t.Sql);
                        Exec("insert into main." + Q(t.Name) + " select * from " + _alias + "." + Q(t.Name));
                    }
                    Exec("COMMIT");
                }
                catch
                {
                    raw.sqlite3_exec(_db!, "ROLLBACK");
                    throw;
                }
            }
            finally
            {
                raw.sqlite3_set_authorizer(_db!, (strdelegate_authorizer)null!, null);
                _expectTable = "";
            }
        }
        finally
        {
            raw.sqlite3_exec(_db!, "DETACH DATABASE " + _alias);
        }
    }

    private int Authorize(object user, int action, string p1, string p2, string dbName, string trigger)
    {
        bool master = p1 is "sqlite_master" or "sqlite_schema" or "sqlite_sequence";
        bool ok = action switch
        {
            CREATE_TABLE => dbName == "main" && string.Equals(p1, _expectTable, StringComparison.OrdinalIgnoreCase),
            DROP_TABLE => dbName == "main" && string.Equals(p1, _expectTable, StringComparison.OrdinalIgnoreCase),
            INSERT => dbName == "main" && (master || string.Equals(p1, _expectTable, StringComparison.OrdinalIgnoreCase)),
            DELETE => dbName == "main" && (master || string.Equals(p1, _expectTable, StringComparison.OrdinalIgnoreCase)),
            UPDATE => dbName == "main" && master,
            READ => dbName == "main" || dbName == _alias,
            SELECT or TRANSACTION => true,
            _ => false,
        };
        if (!ok) LastDenied = action + ":" + p1 + ":" + p2 + ":" + dbName;
        return ok ? raw.SQLITE_OK : SQLITE_DENY;
    }

    /// <summary>Runs the library's integrity check on the work copy; true for "ok".</summary>
    public bool IntegrityOk()
    {
        Check(raw.sqlite3_prepare_v2(_db!, "PRAGMA integrity_check", out var st), _db, "integrity");
        using (st)
            return raw.sqlite3_step(st) == raw.SQLITE_ROW && raw.sqlite3_column_text(st, 0).utf8_to_string() == "ok";
    }

    public void Dispose()
    {
        if (_db is null) return;
        raw.sqlite3_close_v2(_db);
        _db.Dispose();
        _db = null;
    }

    /// <summary>Whether a database file opens and passes the integrity check.</summary>
    public static bool FileIsSound(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return false;
        if (raw.sqlite3_open_v2(path, out var db, SQLITE_OPEN_READONLY, null) != raw.SQLITE_OK) { db.Dispose(); return false; }
        try
        {
            if (raw.sqlite3_prepare_v2(db, "PRAGMA integrity_check", out var st) != raw.SQLITE_OK) return false;
            using (st) return raw.sqlite3_step(st) == raw.SQLITE_ROW && raw.sqlite3_column_text(st, 0).utf8_to_string() == "ok";
        }
        finally
        {
            raw.sqlite3_close_v2(db);
        }
    }

    internal static void Log(string text) => LoggerHelper.Error(text, false);
}
