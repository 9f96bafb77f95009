using System.Text;

namespace Sauria.Engine.UI;

/// <summary>Width in pixels of a piece of text at a font size and weight (the host's font answers).</summary>
public delegate float TextMeasure(string text, float fontSize, bool bold);

/// <summary>One line of laid-out text: its runs left to right and its width in pixels.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);

/// <summary>
/// Breaks runs into lines: at every line break, and — when a width is given — at spaces so no line is
/// wider than it (a single word wider than the line stays whole on its own line).
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.17f;

    public static List<TextLine> Lines(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, TextMeasure measure)
    {
        var lines = new List<TextLine>();
        var line = new List<TextRun>();
        float lineWidth = 0f;
        var word = new List<TextRun>();
        var space = new List<TextRun>();

        void AddPiece(List<TextRun> into, TextRun piece)
        {
            if (into.Count > 0 && into[^1].Color == piece.Color && into[^1].Bold == piece.Bold)
                into[^1] = into[^1] with { Text = into[^1].Text + piece.Text };
            else into.Add(piece);
        }
        float Width(List<TextRun> pieces)
        {
            float w = 0f;
            foreach (var p in pieces) w += measure(p.Text, fontSize, p.Bold);
            return w;
        }
        void EndLine()
        {
            lines.Add(new TextLine(line.ToArray(), lineWidth));
            line.Clear();
            lineWidth = 0f;
            space.Clear();
        }
        void PlaceWord()
        {
            if (word.Count == 0) return;
            float ww = Width(word);
            float sw = line.Count > 0 ? Width(space) : 0f;
            if (maxWidth > 0f && line.Count > 0 && lineWidth + sw + ww > maxWidth + 0.01f)
            {
                EndLine();
                sw = 0f;
            }
            if (line.Count > 0) foreach (var s in space) AddPiece(line, s);
            foreach (var p in word) AddPiece(line, p);
            lineWidth += sw + ww;
            word.Clear();
            space.Clear();
        }

        foreach (var run in runs)
        {
            var sb = new StringBuilder();
            void Emit(List<TextRun> into)
            {
                if (sb.Length == 0) return;
                AddPiece(into, run with { Text = sb.ToString() });
                sb.Clear();
            }
            foreach (char ch in run.Text)
            {
                if (ch == '\n')
                {
                    Emit(word);
                    PlaceWord();
                    EndLine();
                }
                else if (ch == ' ' || ch == '\t')
                {
                    Emit(word);
                    PlaceWord();
                    sb.Append(' ');
                    Emit(space);
                }
                else if (ch != '\r') sb.Append(ch);
            }
            Emit(word);
        }
        PlaceWord();
        if (line.Count > 0 || lines.Count == 0 || runs.Count > 0 && EndsWithBreak(runs)) EndLine();
        return lines;
    }

    private static bool EndsWithBreak(IReadOnlyList<TextRun> runs)
    {
        for (int i = runs.Count - 1; i >= 0; i--)
            if (runs[i].Text.Length > 0) return runs[i].Text[^1] == '\n';
        return false;
    }

    /// <summary>
    /// The largest font size from <paramref name="fontSize"/> down to <paramref name="minSize"/> (in steps
    /// of one pixel) at which the text fits the box; the minimum when none does.
    /// </summary>
    public static float FitSize(IReadOnlyList<TextRun> runs, float fontSize, float minSize, float width, float height,
        bool wrap, float lineSpacing, TextMeasure measure)
    {
        minSize = Math.Max(1f, Math.Min(minSize, fontSize));
        for (float size = fontSize; size >= minSize; size -= 1f)
        {
            var lines = Lines(runs, size, wrap ? width : 0f, measure);
            float h = lines.Count * size * LineHeightFactor * lineSpacing;
            bool fits = h <= height + 0.5f;
            if (fits) foreach (var l in lines) if (l.Width > width + 0.5f) { fits = false; break; }
            if (fits) return size;
        }
        return minSize;
    }
}
