using Sauria.Engine.UI;

namespace Sauria.Engine.Tests.UI;

/// <summary>A label's text changes only when its words do, so a label set every frame costs nothing while they stay.</summary>
public class LabelTextTests
{
    [Fact]
    public void Setting_the_words_already_shown_changes_nothing()
    {
        var label = new Label { Text = "Landings 3" };
        int version = label.TextVersion;
        label.Text = string.Concat("Landings ", "3");   // equal words, another string
        Assert.Equal(version, label.TextVersion);
        label.Text = "Landings 4";
        Assert.Equal(version + 1, label.TextVersion);
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Text_made_from_a_value_is_made_again_only_when_the_value_or_the_format_changes()
    {
        var label = new Label();
        int made = 0;
        string Zoom(int z) { made++; return $"Zoom {z}x"; }
        Func<int, string> zoom = Zoom;
        Func<int, string> other = z => $"{z}";

        label.SetText(4, zoom);
        label.SetText(4, zoom);
        Assert.Equal(("Zoom 4x", 1), (label.Text, made));
        label.SetText(8, zoom);
        Assert.Equal(("Zoom 8x", 2), (label.Text, made));
        label.SetText(8, other);
        Assert.Equal("8", label.Text);
        // Text set directly in between: the value is shown again, not taken as still there.
        label.Text = "paused";
        label.SetText(8, zoom);
        Assert.Equal(("Zoom 8x", 3), (label.Text, made));
    }

    [Fact]
    public void A_label_set_every_frame_from_an_unchanged_value_makes_no_garbage()
    {
        var label = new Label();
        void Frame(int landings) => label.SetText(landings, static n => $"Landings {n}");
        Frame(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Frame(3);
        Assert.Equal("Landings 3", label.Text);
    }
}
