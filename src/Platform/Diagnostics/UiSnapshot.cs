using System.Text.Json;

namespace Tapline.Platform.Diagnostics;

/// <summary>The live UI of one frame as a person would see it: what is drawn or takes clicks, where, and how.</summary>
public sealed record UiSnapshot(int frame, IReadOnlyList<UiElement> elements)
{
    /// <summary>The first element at a path of object names, or null.</summary>
    public UiElement? Find(string path)
    {
        foreach (var element in elements)
            if (element.path == path) return element;
        return null;
    }

    /// <summary>Writes the snapshot as one JSON object: {"frame": N, "elements": [...]}.</summary>
    public void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        json.WriteStartObject();
        json.WriteNumber("frame"u8, frame);
        json.WriteStartArray("elements"u8);
        foreach (var e in elements)
        {
            json.WriteStartObject();
            json.WriteString("path", e.path);
            json.WriteNumber("x", e.x);
            json.WriteNumber("y", e.y);
            json.WriteNumber("w", e.w);
            json.WriteNumber("h", e.h);
            json.WriteString("text", e.text);
            json.WriteString("picture", e.picture);
            json.WriteNumber("alpha", MathF.Round(e.alpha, 3));
            json.WriteBoolean("clickable", e.clickable);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        WriteJson(buffer);
        return buffer.ToArray();
    }
}

/// <summary>One drawn or clickable element: its path, its visible rectangle in window pixels (top-left origin) and look.</summary>
/// <param name="alpha">Effective opacity: the fade groups above it times its colour's alpha.</param>
/// <param name="clickable">Whether a press at the centre of its rectangle lands on it or inside it.</param>
public sealed record UiElement(string path, int x, int y, int w, int h, string text, string picture, float alpha, bool clickable);
