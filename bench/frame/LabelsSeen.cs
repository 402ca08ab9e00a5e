using Zv.Bench.Support;

namespace Zv.Frame.Bench;

/// <summary>
/// Whether every figure's head label is drawn on each side of a labelled row, label by label. The labels are parted
/// into groups in which no two labels' boxes (a name's and a bar's, where the bare side draws them, <see cref="Margin"/>
/// pixels wider) meet; for each group both sides draw the same frame with that group's labels alone (neither side
/// with the interface, which may stand over a label), and in each of the group's labels' boxes a side's picture must
/// differ from the bare one without labels in at least <see cref="NameShare"/> of the name box's pixels and
/// <see cref="BarShare"/> of the bar box's. The bare side draws every label; a label the world hides (an NPC's, where
/// the camera meets another figure first) is missing on the engine's side. <see cref="Check"/> throws naming each
/// label missing on a side, and the pictures.
/// </summary>
internal static class LabelsSeen
{
    /// <summary>How much wider than the bare side's box a label's box is read (the engine places a glyph a pixel aside).</summary>
    public const int Margin = 2;

    /// <summary>The share of a name box's pixels that must differ from the picture without labels.</summary>
    public const double NameShare = 0.08;

    /// <summary>The share of a bar box's pixels that must differ from the picture without labels.</summary>
    public const double BarShare = 0.5;

    /// <summary>A pixel differs when a channel differs by more than this.</summary>
    public const int Tolerance = 48;

    public static void Check(string what, FrameWorld world, BareMapFrame bare)
    {
        var shown = world.LabelsShown() ?? throw new InvalidOperationException($"{what}: the world carries no labels");
        var boxes = bare.LabelBoxes();
        var groups = Groups(boxes);
        (world.InterfaceShown, bare.InterfaceShown) = (false, false);
        var missing = (engine: new List<int>(), bare: new List<int>());
        double engineLeast = double.MaxValue, bareLeast = double.MaxValue;
        var pictures = new List<string>();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var inGroup = group.ToHashSet();
            world.ShowLabels(inGroup.Contains);
            world.Frame();
            var engineOn = SamePicture.ShotPath($"{what}-labels{g}-engine");
            var bareOn = SamePicture.ShotPath($"{what}-labels{g}-bare");
            var bareOff = SamePicture.ShotPath($"{what}-no-labels-bare");
            world.Shot(engineOn);
            bare.LabelDrawn = inGroup.Contains;
            bare.Frame(world.FrameCount, bareOn);
            bare.LabelDrawn = _ => false;
            bare.Frame(world.FrameCount, bareOff);
            var (on, barePicture, off) = (SamePicture.Pixels(engineOn), SamePicture.Pixels(bareOn), SamePicture.Pixels(bareOff));
            foreach (var i in group)
            {
                var (name, bar) = boxes[i];
                double engineSeen = Seen(on, off, name, bar), bareSeen = Seen(barePicture, off, name, bar);
                (engineLeast, bareLeast) = (Math.Min(engineLeast, engineSeen), Math.Min(bareLeast, bareSeen));
                if (engineSeen < 1) missing.engine.Add(i);
                if (bareSeen < 1) missing.bare.Add(i);
            }
            if (group.Any(i => missing.engine.Contains(i) || missing.bare.Contains(i))) pictures.AddRange([engineOn, bareOn, bareOff]);
        }
        world.ShowLabels(null);
        bare.LabelDrawn = null;
        (world.InterfaceShown, bare.InterfaceShown) = (true, true);
        world.Frame();

        int count = boxes.Length;
        var seen = $"{count - missing.engine.Count} of the {count} figures' labels drawn on the engine's side ({shown.Count(s => s)} shown by the world), "
            + $"{count - missing.bare.Count} on the bare side, in {groups.Count} groups of labels apart "
            + $"(the least drawn at {engineLeast:P0} and {bareLeast:P0} of what a label must change)";
        Console.WriteLine($"// {what}: {seen}");
        if (missing.engine.Count > 0 || missing.bare.Count > 0)
            throw new InvalidOperationException($"{what}: {seen}; missing on the engine's side: [{string.Join(", ", missing.engine.Order())}], "
                + $"on the bare side: [{string.Join(", ", missing.bare.Order())}] (see {string.Join(", ", pictures.Distinct())})");
    }

    /// <summary>The labels parted into groups in which no two labels' widened boxes meet (each label in the first group it fits).</summary>
    private static List<List<int>> Groups((PixelBox name, PixelBox bar)[] boxes)
    {
        var groups = new List<List<int>>();
        for (int i = 0; i < boxes.Length; i++)
        {
            var group = groups.FirstOrDefault(g => g.All(j => !Meet(boxes[i], boxes[j])));
            if (group is null) groups.Add(group = []);
            group.Add(i);
        }
        return groups;
    }

    private static bool Meet((PixelBox name, PixelBox bar) a, (PixelBox name, PixelBox bar) b) =>
        Meet(a.name, b.name) || Meet(a.name, b.bar) || Meet(a.bar, b.name) || Meet(a.bar, b.bar);

    private static bool Meet(PixelBox a, PixelBox b) =>
        a.X - Margin < b.X + b.Width + Margin && b.X - Margin < a.X + a.Width + Margin
        && a.Y - Margin < b.Y + b.Height + Margin && b.Y - Margin < a.Y + a.Height + Margin;

    /// <summary>
    /// How much of what a drawn label changes the picture shows against the one without labels: the lesser of the name
    /// box's and the bar box's differing shares, each over what it must reach (1 or more: drawn).
    /// </summary>
    private static double Seen((int w, int h, byte[] rgba) picture, (int w, int h, byte[] rgba) without, PixelBox name, PixelBox bar)
    {
        if (picture.w != without.w || picture.h != without.h) throw new InvalidOperationException("the pictures with and without labels differ in size");
        return Math.Min(Differing(picture, without, name) / NameShare, Differing(picture, without, bar) / BarShare);
    }

    /// <summary>The share of a box's pixels (widened by <see cref="Margin"/>, inside the picture) that differ between the two pictures.</summary>
    private static double Differing((int w, int h, byte[] rgba) a, (int w, int h, byte[] rgba) b, PixelBox box)
    {
        int x0 = Math.Max(0, box.X - Margin), y0 = Math.Max(0, box.Y - Margin);
        int x1 = Math.Min(a.w, box.X + box.Width + Margin), y1 = Math.Min(a.h, box.Y + box.Height + Margin);
        if (x1 <= x0 || y1 <= y0) return 0;
        int differing = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * a.w + x) * 4;
                if (Math.Abs(a.rgba[i] - b.rgba[i]) > Tolerance || Math.Abs(a.rgba[i + 1] - b.rgba[i + 1]) > Tolerance || Math.Abs(a.rgba[i + 2] - b.rgba[i + 2]) > Tolerance)
                    differing++;
            }
        return differing / (double)((x1 - x0) * (y1 - y0));
    }
}

/// <summary>A box of a picture in pixels from its top left.</summary>
internal readonly record struct PixelBox(int X, int Y, int Width, int Height);
