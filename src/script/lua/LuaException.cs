namespace Zv.Script.Lua;

/// <summary>A script error that reached native code: the script's message, with its file and line.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message) : base(message)
    {
    }

    public LuaException(string message, Exception inner) : base(message, inner)
    {
    }

    public LuaException()
    {
    }
}
