using Tapline.Platform.Graphics;
using Tapline.Platform.Rendering;

namespace Tapline.Platform.UI;

/// <summary>A text label; with rich text on, "&lt;sprite=N&gt;" draws image N of its sprite set inline.</summary>
public sealed class Text : Graphic, ISpriteSource
{
    private string content = "";
    private readonly List<TextRun> runs = new();

    public Text() => raycastTarget = false;

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (content == value) return;
            content = value;
            Parse();
        }
    }

    /// <summary>Size in reference units.</summary>
    public float fontSize { get; set; } = 36f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool bold { get; set; }

    /// <summary>Draws an outline-free soft shadow under the glyphs.</summary>
    public bool shadow { get; set; }

    /// <summary>Shrinks the text to fit its rectangle on one line.</summary>
    public bool bestFit { get; set; }

    /// <summary>With best fit, the lines a text too long for one may wrap onto at its spaces before it shrinks further.</summary>
    public int fitLines { get; set; } = 1;

    public bool wrap { get; set; } = true;

    public bool richText { get; set; } = true;

    /// <summary>Images drawn for "&lt;sprite=N&gt;" tags, by index.</summary>
    public IReadOnlyList<Sprite?>? spriteSet { get; set; }

    /// <summary>The parsed pieces of the label, in order; rebuilt only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    public void CollectSprites(ICollection<Sprite> into)
    {
        if (spriteSet == null) return;
        foreach (var sprite in spriteSet)
            if (sprite != null) into.Add(sprite);
    }

    public override void Draw(DrawList list, float alpha)
    {
        if (content.Length == 0 || color.a * alpha <= 0f) return;
        var command = Command(DrawKind.Text, alpha);
        command.text = this;
        command.fontSize = fontSize * transform.lossyScale.Y;
        list.Add(command);
    }

    private void Parse()
    {
        runs.Clear();
        if (!richText)
        {
            runs.Add(new TextRun(content, -1));
            return;
        }
        const string open = "<sprite=";
        int start = 0;
        while (start < content.Length)
        {
            int tag = content.IndexOf(open, start, StringComparison.Ordinal);
            if (tag < 0) break;
            int close = content.IndexOf('>', tag + open.Length);
            if (close < 0) break;
            if (!int.TryParse(content.AsSpan(tag + open.Length, close - tag - open.Length), out int index) || index < 0)
            {
                runs.Add(new TextRun(content[start..(close + 1)], -1));
                start = close + 1;
                continue;
            }
            if (tag > start) runs.Add(new TextRun(content[start..tag], -1));
            runs.Add(new TextRun(null, index));
            start = close + 1;
        }
        if (start < content.Length) runs.Add(new TextRun(content[start..], -1));
    }
}
