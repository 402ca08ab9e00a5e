/*
 * Checks how payload lines of a catalogue become typed event fields, split over layers. One test
 * writes the same body for three layers and looks for the events in the layer where they belong;
 * the theories feed broken lines and expect a GenFailure with a single error that carries the file
 * name and line number. Write puts the shared Head before the body, so the expected line numbers
 * depend on the length of Head. The last test runs such a file through CatalogueWriter, which
 * takes only the names from it.
 */
using Zv.Catalogue.Gen;
using Zv.Gen;

namespace Zv.Gen.Tests;

public sealed class PayloadWriterTests
{
    private const string Head = """
        layers foundation net game
        types net ProtoCmd.stChat
        types game zv.game.model.BossStatus System.Collections.Generic.List
        catalogue zv.game.evt.SceneEventType const
        """;

    private static string? Write(string body, string layer) => PayloadWriter.Write("x.cat", (Head + "\n" + body).Split('\n'), layer);

    [Fact]
    public void Each_line_goes_to_the_lowest_layer_that_sees_all_its_types()
    {
        const string body = """
            TP_CREATE_BOSS "scene.createBoss" (BossStatus status)  # heard by the scene
            TP_CHAT "scene.chat" (stChat cmd, int? count = default)
            TP_NOTHING "scene.nothing" ()
            TP_LIST "scene.list" (List<stChat?> all, string? text)
            TP_NAMES_ONLY "scene.names"
            """;
        var foundation = Write(body, "foundation")!.ReplaceLineEndings("\n");
        var net = Write(body, "net")!;
        var game = Write(body, "game")!;
        Assert.Contains("public static class FoundationEvents\n{\n    public static class SceneEventType\n    {\n        public static readonly global::Zv.Foundation.Event.BusEvent TP_NOTHING = new(global::zv.game.evt.SceneEventType.TP_NOTHING);\n    }", foundation);
        // The closing pair is 2, 2 here, where the second argument is nullable and optional; it is
        // 2, 0 for TP_LIST, whose second argument is only nullable. The '?' inside the List does
        // not change it.
        Assert.Contains("public static readonly global::Zv.Foundation.Event.BusEvent<global::ProtoCmd.stChat, int?> TP_CHAT = new(global::zv.game.evt.SceneEventType.TP_CHAT, 2, 2);", net);
        Assert.Contains("global::Zv.Foundation.Event.BusEvent<global::zv.game.model.BossStatus> TP_CREATE_BOSS = new(global::zv.game.evt.SceneEventType.TP_CREATE_BOSS, 0, 0);", game);
        // stChat alone would put the event in net, but List is declared in game, so the higher of
        // the two layers decides.
        Assert.Contains("global::Zv.Foundation.Event.BusEvent<global::System.Collections.Generic.List<global::ProtoCmd.stChat?>, string?> TP_LIST = new(global::zv.game.evt.SceneEventType.TP_LIST, 2, 0);", game);
        Assert.DoesNotContain("TP_CREATE_BOSS", net);
        // A line without parentheses gives no event in the three layers, while the empty pair of
        // TP_NOTHING gives a BusEvent without type arguments.
        Assert.DoesNotContain("TP_NAMES_ONLY", foundation + net + game);
        // The event has no arguments and lands in foundation, so nothing is left for app and the
        // result is null, not an empty class.
        Assert.Null(PayloadWriter.Write("x.cat", ["layers foundation app", "catalogue a.B const", "A \"a\" ()"], "app"));
    }

    [Theory]
    [InlineData("A \"a\" (Unknown u)", "A: unknown type Unknown")]
    [InlineData("A \"a\" (int)", "A: expected a name after int")]
    [InlineData("A \"a\" (int x, string x)", "A: argument x named twice")]
    [InlineData("A \"a\" (int x", "A: unterminated payload")]
    [InlineData("A \"a\" (int x) trailing", "A: unexpected text after the payload")]
    [InlineData("A \"a\" (int x = null)", "A: an optional argument ends in '= default'")]
    [InlineData("A \"a\" (int x = default, int y)", "A: argument y follows an optional one")]
    [InlineData("A \"a\" (List<int x)", "A: expected '>'")]
    [InlineData("A \"a\" (int a, int b, int c, int d, int e, int f, int g)", "A: at most 6 arguments")]
    public void A_bad_payload_names_its_file_and_line(string line, string message)
    {
        var failure = Assert.Throws<GenFailure>(() => Write(line, "foundation"));
        var e = Assert.Single(failure.Errors);
        Assert.Equal($"x.cat(5): error ZVCAT: {message}", e.BuildMessage);
    }

    /// <summary>
    /// Types clash by their short name: X.BossStatus collides with zv.game.model.BossStatus from
    /// Head, and X.int with the built-in int.
    /// </summary>
    [Theory]
    [InlineData("types app X.Y", 1, "unknown layer app")]
    [InlineData("types game X.BossStatus", 1, "type X.BossStatus declared twice")]
    [InlineData("types game X.int", 1, "type X.int declared twice")]
    [InlineData("layers foundation", 1, "layer foundation listed twice")]
    public void Bad_layer_and_type_lines_name_their_line(string directive, int offset, string message)
    {
        var failure = Assert.Throws<GenFailure>(() => PayloadWriter.Write("x.cat", (Head + "\n" + directive).Split('\n'), "foundation"));
        Assert.Equal($"x.cat({4 + offset}): error ZVCAT: {message}", Assert.Single(failure.Errors).BuildMessage);
    }

    [Fact]
    public void Name_catalogues_skip_payloads_and_the_layer_lines()
    {
        var cs = CatalogueWriter.Write([("x.cat", (Head + "\nTP_CREATE_BOSS \"scene.createBoss\" (BossStatus status)  # note").Split('\n'))]);
        Assert.Contains("public const string TP_CREATE_BOSS = \"scene.createBoss\";", cs);
    }
}
