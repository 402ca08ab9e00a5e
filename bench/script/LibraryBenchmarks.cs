/*
 * Compares script libraries with cheaper ways of doing the same work. Setup opens the pb,
 * protobuf.c and sqlite3 libraries in one LuaState, runs a chunk that defines three loop functions
 * and keeps a handle to each. The benchmarks invoke those handles with a count, while
 * Sqlite1000FromCSharp makes the same database trip through raw calls and never enters Lua. The
 * handles belong to the shared state, so they work only between Setup and Cleanup.
 */
using BenchmarkDotNet.Attributes;
using SQLitePCL;
using Zv.Script.Lua;
using Zv.Script.Modules;

namespace Zv.Script.Bench;

/// <summary>
/// The script libraries of our own against their cheapest counterpart: 1,000 rows inserted through one prepared
/// statement and read back with nrows (in memory), against the same through SQLitePCLRaw from C# (goal: at most 3×);
/// a small message packed and unpacked through a protobuf_c pattern 100 times, against pb's encode and decode.
/// </summary>
[MemoryDiagnoser]
public class LibraryBenchmarks
{
    private LuaState _lua = null!;
    private LuaFunction _sqlite = null!;
    private LuaFunction _pattern = null!;
    private LuaFunction _pb = null!;
    /// <summary>
    /// Read by both SQLite benchmarks so that their work stays equal: each sums i * 0.5 for i from
    /// 1 to 1000, which gives 250250.
    /// </summary>
    private readonly int _rows = 1000;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        LuaPb.Open(_lua);
        LuaPbc.Open(_lua);
        LSqlite3.Open(_lua);
        // The libraries must be open before this runs, because the chunk requires protobuf.c while
        // loading. The pattern and its size are made once and captured by PatternLoop, so its
        // calls time only packing and unpacking. PbLoop indexes the table left by its last pass,
        // so it needs n of at least 1.
        _lua.DoString("""
            function SqliteRoundTrip(n)
              local db = sqlite3.open_memory()
              db:exec("create table item(id integer primary key, name text, price real)")
              local ins = db:prepare("insert into item values(?, ?, ?)")
              db:exec("begin")
              for i = 1, n do
                ins:bind_values(i, "item" .. i, i * 0.5)
                ins:step()
                ins:reset()
              end
              db:exec("commit")
              ins:finalize()
              local sum = 0
              for row in db:nrows("select * from item") do sum = sum + row.price end
              db:close()
              return sum
            end
            local c = require "protobuf.c"
            local P = c._env_new()
            local pat = c._pattern_new(P, "ProtoCmd.t_Object", "@dwObjectID %d dwNum %d strName %s")
            local size = c._pattern_size("iis")
            function PatternLoop(n)
              local id, num, name
              for i = 1, n do
                id, num, name = c._pattern_unpack(pat, "iis", size, c._pattern_pack(pat, "iis", size, 1001, i, "青锋剑"))
              end
              return num
            end
            function PbLoop(n)
              local t
              for i = 1, n do
                t = pb.decode("ProtoCmd.t_Object", pb.encode("ProtoCmd.t_Object", { dwObjectID = 1001, dwNum = i, strName = "青锋剑" }))
              end
              return t.dwNum
            end
            """);
        _sqlite = _lua.GetFunction("SqliteRoundTrip")!;
        _pattern = _lua.GetFunction("PatternLoop")!;
        _pb = _lua.GetFunction("PbLoop")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

    [Benchmark]
    public object? Sqlite1000FromScript() => _sqlite.Invoke((double)_rows);

    [Benchmark]
    public double Sqlite1000FromCSharp()
    {
        raw.sqlite3_open_v2(":memory:", out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        raw.sqlite3_exec(db, "create table item(id integer primary key, name text, price real)");
        raw.sqlite3_prepare_v2(db, "insert into item values(?, ?, ?)", out var ins);
        // One transaction spans the inserts, as in the script; without it each insert would commit
        // by itself.
        raw.sqlite3_exec(db, "begin");
        for (var i = 1; i <= _rows; i++)
        {
            // Parameters are numbered from 1, whereas the result columns read further down are
            // numbered from 0.
            raw.sqlite3_bind_int64(ins, 1, i);
            raw.sqlite3_bind_text(ins, 2, "item" + i);
            raw.sqlite3_bind_double(ins, 3, i * 0.5);
            raw.sqlite3_step(ins);
            // A stepped statement has to be reset before it accepts the next row's values.
            raw.sqlite3_reset(ins);
        }
        raw.sqlite3_exec(db, "commit");
        ins.Dispose();
        raw.sqlite3_prepare_v2(db, "select * from item", out var q);
        var sum = 0.0;
        while (raw.sqlite3_step(q) == raw.SQLITE_ROW)
        {
            // What a row table gets: every column by name.
            var row = new Dictionary<string, object?>(3);
            // The arms yield double or string, so each value is stored as an object and numbers
            // are boxed. The price column is declared real and comes back as a float, which is
            // what lets the cast to double below unbox it.
            for (var c = 0; c < raw.sqlite3_column_count(q); c++)
                row[raw.sqlite3_column_name(q, c).utf8_to_string()] = raw.sqlite3_column_type(q, c) switch
                {
                    raw.SQLITE_INTEGER => (double)raw.sqlite3_column_int64(q, c),
                    raw.SQLITE_FLOAT => raw.sqlite3_column_double(q, c),
                    _ => raw.sqlite3_column_text(q, c).utf8_to_string(),
                };
            sum += (double)row["price"]!;
        }
        q.Dispose();
        db.Dispose();
        return sum;
    }

    [Benchmark]
    public object? PatternPackUnpack100() => _pattern.Invoke(100.0);

    [Benchmark]
    public object? PbEncodeDecode100() => _pb.Invoke(100.0);
}
