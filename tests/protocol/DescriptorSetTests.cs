using System.Diagnostics;
using System.Reflection;
using Zv.Protocol.Gen;

namespace Zv.Protocol.Tests;

/// <summary>
/// The schema reads as standard .proto files (each file imports the files whose records it uses, and no record holds
/// itself), and the descriptor set the build embeds is exactly what the Protocol Buffers compiler writes for it.
/// </summary>
public sealed class DescriptorSetTests
{
    private static string Protoc => typeof(DescriptorSetTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "Protoc").Value!;

    [Fact]
    public void Embedded_descriptor_set_is_what_the_compiler_writes_for_the_schema()
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Protoc, File.GetUnixFileMode(Protoc) | UnixFileMode.UserExecute);
        var output = Path.Combine(Path.GetTempPath(), "zv-protoc-" + Guid.NewGuid().ToString("N") + ".pb");
        try
        {
            var start = new ProcessStartInfo(Protoc) { RedirectStandardError = true, WorkingDirectory = SchemaFiles.SchemaRoot };
            start.ArgumentList.Add("-I.");
            start.ArgumentList.Add("--include_imports");
            start.ArgumentList.Add("--descriptor_set_out=" + output);
            foreach (var f in SchemaFiles.ProtoFiles) start.ArgumentList.Add(f);
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // No warning either (an unused import is one).
            Assert.Equal("", errors.Trim());
            Assert.Equal(0, p.ExitCode);
            Assert.True(File.ReadAllBytes(output).AsSpan().SequenceEqual(ProtocolSchema.DescriptorSet.Span),
                "the embedded descriptor set differs from the compiler's");
        }
        finally
        {
            File.Delete(output);
        }
    }

    public static TheoryData<string, string, string> SchemaFaults => new()
    {
        // file a uses record R of file b
        { "message A {\n  optional R r = 1;\n}", "", "PG0015" },
        { "import \"b.proto\";\nmessage A {\n  optional R r = 1;\n}", "", "" },
        { "import \"c.proto\";\nmessage A {\n  optional R r = 1;\n}", "", "PG0014" },
        { "import \"b.proto\";\nimport \"b.proto\";\nmessage A {\n  optional R r = 1;\n}", "", "PG0014" },
        { "import \"a.proto\";\nmessage A {\n  optional uint32 x = 1;\n}", "", "PG0016" },
        { "import \"b.proto\";\nmessage A {\n  optional R r = 1;\n}", "import \"a.proto\";\n", "PG0016" },
        // Nested records are decoded by recursion without a depth count: only a schema whose records never hold
        // themselves bounds how deep a body can make the decode go.
        { "message A {\n  optional A self = 1;\n}", "", "PG0017" },
        { "message A {\n  repeated C c = 1;\n}\nmessage C {\n  optional uint32 x = 1;\n  optional D d = 2;\n}\nmessage D {\n  repeated A a = 1;\n}", "", "PG0017" },
        { "import \"b.proto\";\nmessage A {\n  optional R r = 1;\n  repeated R rs = 2;\n  optional C c = 3;\n}\nmessage C {\n  optional R r = 1;\n}", "", "" },
    };

    [Theory]
    [MemberData(nameof(SchemaFaults))]
    public void Generator_checks_the_imports_and_that_no_record_holds_itself(string a, string bHead, string error)
    {
        var dir = Directory.CreateTempSubdirectory("zv-schema-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.proto"), "syntax = \"proto2\";\npackage ProtoCmd;\n" + a + "\n");
            File.WriteAllText(Path.Combine(dir.FullName, "b.proto"), "syntax = \"proto2\";\npackage ProtoCmd;\n" + bHead + "message R {\n  optional uint32 v = 1;\n}\n");
            var emitter = new Emitter();
            foreach (var name in new[] { "a.proto", "b.proto" })
            {
                var path = Path.Combine(dir.FullName, name);
                emitter.AddProto(name, path, SchemaParser.ParseProtoFile(path, path));
            }
            var errors = emitter.Check();
            if (error == "") Assert.Empty(errors);
            else Assert.Contains(errors, e => e.Contains("error " + error, StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
