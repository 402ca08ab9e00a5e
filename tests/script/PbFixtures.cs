/*
 * Builds a protobuf descriptor set in code and serializes it, so tests can give pb.load a schema
 * without running a schema compiler. SampleSet fills one file with the enum and the messages,
 * using Field for the single fields. Expected bytes and keys in the pb tests depend on the numbers
 * and defaults chosen here, so change both together.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;
using Type = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Zv.Script.Tests;

/// <summary>
/// A small schema the protocol does not have, as a serialized descriptor set: package "fx", an enum Color
/// (RED = 1, GREEN = 2, BLUE = 5), and a message Sample with every scalar kind, an enum, a packed and an unpacked
/// list, a map and a nested message with declared defaults (a sint64 among them; it may hold itself, "child").
/// </summary>
internal static class PbFixtures
{
    public static byte[] SampleSet()
    {
        // No syntax is set, which protobuf reads as proto2. That is what permits the explicit
        // defaults below and an enum without a zero value.
        var file = new FileDescriptorProto { Name = "fx/sample.proto", Package = "fx" };
        var color = new EnumDescriptorProto { Name = "Color" };
        color.Value.Add(new EnumValueDescriptorProto { Name = "RED", Number = 1 });
        color.Value.Add(new EnumValueDescriptorProto { Name = "GREEN", Number = 2 });
        color.Value.Add(new EnumValueDescriptorProto { Name = "BLUE", Number = 5 });
        file.EnumType.Add(color);

        var inner = new DescriptorProto { Name = "Inner" };
        inner.Field.Add(Field("level", 1, Type.Int32, def: "7"));
        inner.Field.Add(Field("tag", 2, Type.String, def: "none"));
        // A descriptor keeps defaults as text, and an enum default is written as the member's
        // name, not its number. Type names are given in full with a leading dot.
        inner.Field.Add(Field("hue", 3, Type.Enum, typeName: ".fx.Color", def: "GREEN"));
        inner.Field.Add(Field("child", 4, Type.Message, typeName: ".fx.Inner"));
        inner.Field.Add(Field("delta", 5, Type.Sint64, def: "-3"));
        file.MessageType.Add(inner);

        var sample = new DescriptorProto { Name = "Sample" };
        // A map travels as a repeated nested message with the key in field 1 and the value in
        // field 2. MapEntry marks the message as such, and the "scores" field below refers to it
        // by its full name.
        var entry = new DescriptorProto { Name = "ScoresEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add(Field("key", 1, Type.String));
        entry.Field.Add(Field("value", 2, Type.Int32));
        sample.NestedType.Add(entry);
        sample.Field.Add(Field("i32", 1, Type.Int32));
        sample.Field.Add(Field("i64", 2, Type.Int64));
        sample.Field.Add(Field("u32", 3, Type.Uint32));
        sample.Field.Add(Field("u64", 4, Type.Uint64));
        sample.Field.Add(Field("s32", 5, Type.Sint32));
        sample.Field.Add(Field("s64", 6, Type.Sint64));
        sample.Field.Add(Field("f32", 7, Type.Fixed32));
        sample.Field.Add(Field("f64", 8, Type.Fixed64));
        sample.Field.Add(Field("sf32", 9, Type.Sfixed32));
        sample.Field.Add(Field("sf64", 10, Type.Sfixed64));
        sample.Field.Add(Field("flt", 11, Type.Float));
        sample.Field.Add(Field("dbl", 12, Type.Double));
        sample.Field.Add(Field("flag", 13, Type.Bool));
        sample.Field.Add(Field("text", 14, Type.String));
        sample.Field.Add(Field("blob", 15, Type.Bytes));
        // A field's key on the wire is number * 8 + wire type. Number 16 as a varint gives 128,
        // which PbLibraryTests writes by hand as 16 * 8.
        sample.Field.Add(Field("color", 16, Type.Enum, typeName: ".fx.Color"));
        // Packed values share one length-prefixed record, while "nums" below writes a key in front
        // of each element, so a decoder meets both forms.
        sample.Field.Add(Field("colors", 17, Type.Enum, typeName: ".fx.Color", repeated: true, packed: true));
        sample.Field.Add(Field("nums", 18, Type.Int32, repeated: true));
        // Field 19 with wire type 2 has the key 19 * 8 + 2 = 154, the number the slice test
        // expects.
        sample.Field.Add(Field("inner", 19, Type.Message, typeName: ".fx.Inner"));
        sample.Field.Add(Field("inners", 20, Type.Message, typeName: ".fx.Inner", repeated: true));
        sample.Field.Add(Field("scores", 21, Type.Message, typeName: ".fx.Sample.ScoresEntry", repeated: true));
        file.MessageType.Add(sample);

        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set.ToByteArray();
    }

    private static FieldDescriptorProto Field(string name, int number, Type type, string? typeName = null, string? def = null,
        bool repeated = false, bool packed = false)
    {
        var f = new FieldDescriptorProto
        {
            Name = name, Number = number, Type = type, Label = repeated ? Label.Repeated : Label.Optional,
        };
        // The generated setters throw on null, so an absent type name or default is left unset,
        // which also differs from an empty one.
        if (typeName != null) f.TypeName = typeName;
        if (def != null) f.DefaultValue = def;
        // Without the option a repeated proto2 field is unpacked, so Options is made only for the
        // packed case.
        if (packed) f.Options = new FieldOptions { Packed = true };
        return f;
    }
}
