namespace Zv.Protocol;

/// <summary>
/// The whole protocol schema as a serialized <c>google.protobuf.FileDescriptorSet</c>, written by the generator at
/// build time (what the Protocol Buffers compiler writes for the schema's files with their imports). Message names
/// are full names: "ProtoCmd." + class name.
/// </summary>
public static class ProtocolSchema
{
    /// <summary>The package of every class of the schema.</summary>
    public const string Package = "ProtoCmd";

    /// <summary>The C# namespace of the generated classes (the schema's package is <see cref="Package"/>).</summary>
    public const string ClassNamespace = "Zv.Protocol.Messages";

    /// <summary>
    /// The name a class has in the schema ("ProtoCmd.stUserRequestLoginCmd"), as the logs and the servers know it;
    /// a class outside the schema (the raw <c>ByteCmd</c>) goes by its class name.
    /// </summary>
    public static string FullName(Type type) =>
        type.Namespace == ClassNamespace && !type.IsNested ? Package + "." + type.Name : type.Name;

    private static readonly Lazy<byte[]> Bytes = new(Load);

    /// <summary>The descriptor set's bytes (one shared copy: do not change them).</summary>
    public static ReadOnlyMemory<byte> DescriptorSet => Bytes.Value;

    private static byte[] Load()
    {
        using var s = typeof(ProtocolSchema).Assembly.GetManifestResourceStream("Zv.Protocol.ProtoCmd.pb")
                      ?? throw new InvalidOperationException("the protocol descriptor set is not embedded");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
