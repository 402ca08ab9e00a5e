
namespace Zv.Protocol;

/// <summary>
/// Base of every message class: the three header members and the <see cref="BaseCmd"/> views onto them.
/// The constructor sets the header to the class's group and parameter and a zero timestamp.
/// </summary>
public abstract class ProtoMessage : ProtoObject, BaseCmd
{
    public uint byCmd;
    public uint byParam;
    public uint dwTimestamp;

    protected ProtoMessage(byte type, byte subType)
    {
        byCmd = type;
        byParam = subType;
    }

    public uint paramVal { get => byParam; set => byParam = value; }
    public uint cmdVal { get => byCmd; set => byCmd = value; }
    public uint timestampVal { get => dwTimestamp; set => dwTimestamp = value; }

    // The dispatch reads a message's group and parameter several times: a message class's own fields are read
    // without the interface call, which messages of many classes at one call site make slow.

    /// <summary>The command group of any message.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static uint CmdOf(BaseCmd cmd) => cmd is ProtoMessage m ? m.byCmd : cmd.cmdVal;

    /// <summary>The parameter number of any message.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static uint ParamOf(BaseCmd cmd) => cmd is ProtoMessage m ? m.byParam : cmd.paramVal;

    /// <summary>Size of the header members that differ from the class's own group, parameter and zero timestamp.</summary>
    protected int HeaderSize(byte type, byte subType)
    {
        var n = 0;
        if (byCmd != type) n += 1 + ProtoWriter.VarintSize(byCmd);
        if (byParam != subType) n += 1 + ProtoWriter.VarintSize(byParam);
        if (dwTimestamp != 0) n += 1 + ProtoWriter.VarintSize(dwTimestamp);
        return n;
    }

    protected void WriteHeader(ref ProtoWriter writer, byte type, byte subType)
    {
        if (byCmd != type) { writer.WriteByte(0x08); writer.WriteVarint(byCmd); }
        if (byParam != subType) { writer.WriteByte(0x10); writer.WriteVarint(byParam); }
        if (dwTimestamp != 0) { writer.WriteByte(0x18); writer.WriteVarint(dwTimestamp); }
    }
}
