/*
 * Builds a whole chart as one string, appended piece by piece to a StringBuilder that Begin opens
 * and End closes. Columns and Bars follow the same path: Scale picks the top of the axis, Legend
 * draws the series names, then each value becomes a rectangle sized by its share of that top.
 * Coordinates go through Inv, while titles, labels and series names go through Escape. The class
 * holds no state, so one call cannot affect another.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace IronHaul.Studio;

/// <summary>
/// Bar charts drawn as inline SVG on the server: no script, nothing fetched, and they scale with the page
/// (a view box with the page's width). Every text is escaped.
/// </summary>
public static class SvgChart
{
    /// <summary>
    /// Values[i] belongs to labels[i] of the chart. A list shorter than the labels throws when the
    /// missing index is read; surplus values are not drawn but still count towards the scale.
    /// </summary>
    public sealed record Series(string Name, string Colour, IReadOnlyList<double> Values);

    /// <summary>View-box width of a chart across the page; a chart in a half-width box takes about half, so its text reads the same size.</summary>
    public const int FullWidth = 1000, HalfWidth = 520;

    private const double MaxBarWidth = 36;

    /// <summary>Upright bars, one group per label (days along the bottom).</summary>
    public static string Columns(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, int width = FullWidth)
    {
        const int height = 280, left = 48, right = 12, top = 34, bottom = 40;
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        // DefaultIfEmpty keeps Max from throwing when there are no values; Scale then gives (1,
        // 1), so the divisions by max below stay valid.
        var (max, step) = Scale(series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var svg = Begin(title, width, height);
        Legend(svg, series, left);
        // Repeated adding of a step such as 0.1 can end a hair above max; the 1e-9 still lets the
        // top grid line through.
        for (var v = 0.0; v <= max + 1e-9; v += step)
        {
            var y = top + plotH - v / max * plotH;
            svg.Append(Inv($"<line x1=\"{left}\" x2=\"{width - right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" class=\"grid\"/>"));
            svg.Append(Inv($"<text x=\"{left - 6}\" y=\"{y + 4:0.#}\" class=\"tick\" text-anchor=\"end\">{Number(v)}</text>"));
        }
        var groupW = labels.Count == 0 ? plotW : plotW / (double)labels.Count;
        // Bars fill 80% of their group, between 1 and MaxBarWidth units each. At full width with
        // 30 labels, plotW is 940 and groupW 31.3, so a single series gets bars about 25 wide.
        var barW = Math.Clamp(groupW * 0.8 / Math.Max(1, series.Count), 1, MaxBarWidth);
        // Thins the bottom labels to about twelve at most: 30 labels give 3, so labels 0, 3, 6 and
        // so on are written.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / 12.0));
        for (var i = 0; i < labels.Count; i++)
        {
            var x0 = left + (i + 0.5) * groupW - barW * series.Count / 2;
            for (var s = 0; s < series.Count; s++)
            {
                var value = series[s].Values[i];
                var h = value / max * plotH;
                svg.Append(Inv($"<rect x=\"{x0 + s * barW:0.##}\" y=\"{top + plotH - h:0.##}\" width=\"{barW:0.##}\" height=\"{h:0.##}\" fill=\"{series[s].Colour}\">"))
                    .Append("<title>").Append(Escape($"{labels[i]}: {series[s].Name} {Number(value)}")).Append("</title></rect>");
            }
            if (i % every == 0)
                svg.Append(Inv($"<text x=\"{left + (i + 0.5) * groupW:0.#}\" y=\"{height - bottom + 18}\" class=\"tick\" text-anchor=\"middle\">"))
                    .Append(Escape(labels[i])).Append("</text>");
        }
        return End(svg);
    }

    /// <summary>Level bars lying down, one group per label, each bar with its value written beside it.</summary>
    public static string Bars(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, Func<double, string>? format = null, int width = FullWidth)
    {
        format ??= Number;
        const int left = 130, right = 70, top = 34, bar = 13, gap = 12;
        // The chart grows with its content: 3 labels and 2 series give groups of 38 and a height
        // of 34 + 114 + 10 = 158. With no labels it keeps room for one group.
        var groupH = bar * series.Count + gap;
        var height = top + Math.Max(1, labels.Count) * groupH + 10;
        var plotW = width - left - right;
        var (max, _) = Scale(series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var svg = Begin(title, width, height);
        Legend(svg, series, left);
        for (var i = 0; i < labels.Count; i++)
        {
            var y0 = top + i * groupH;
            svg.Append(Inv($"<text x=\"{left - 8}\" y=\"{y0 + groupH / 2.0 - 2:0.#}\" class=\"label\" text-anchor=\"end\">")).Append(Escape(labels[i])).Append("</text>");
            for (var s = 0; s < series.Count; s++)
            {
                var value = series[s].Values[i];
                var w = value / max * plotW;
                var y = y0 + s * bar;
                svg.Append(Inv($"<rect x=\"{left}\" y=\"{y}\" width=\"{w:0.##}\" height=\"{bar - 2}\" fill=\"{series[s].Colour}\">"))
                    .Append("<title>").Append(Escape($"{labels[i]}: {series[s].Name} {format(value)}")).Append("</title></rect>");
                svg.Append(Inv($"<text x=\"{left + w + 5:0.#}\" y=\"{y + bar - 3}\" class=\"value\">")).Append(Escape(format(value))).Append("</text>");
            }
        }
        return End(svg);
    }

    /// <summary>A top of the scale a little over <paramref name="max"/> and a round step to it (1, 2 or 5 times a power of ten).</summary>
    public static (double Max, double Step) Scale(double max)
    {
        // Written as a negation so that NaN lands here too, along with zero and negative values.
        if (!(max > 0)) return (1, 1);
        var raw = max / 4;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        // Aims at about four steps. For 130, raw is 32.5 and power 10, so the first candidate that
        // reaches raw is 50 and the top becomes 150.
        var step = new[] { 1, 2, 5, 10 }.Select(m => m * power).First(s => s >= raw);
        // From 1 upwards the step is whole, so counts get no fractional grid lines: 2 would give
        // 0.5, which is raised to 1.
        if (max >= 1) step = Math.Max(1, step);
        return (Math.Ceiling(max / step - 1e-9) * step, step);
    }

    public static string Number(double v) =>
        v == Math.Floor(v) ? v.ToString("#,0", CultureInfo.InvariantCulture) : v.ToString("#,0.##", CultureInfo.InvariantCulture);

    private static StringBuilder Begin(string title, int width, int height) =>
        new StringBuilder().Append(Inv($"<svg viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"")).Append(Escape(title)).Append("\">");

    private static string End(StringBuilder svg) => svg.Append("</svg>").ToString();

    private static void Legend(StringBuilder svg, IReadOnlyList<Series> series, int left)
    {
        var x = left;
        foreach (var s in series)
        {
            svg.Append(Inv($"<rect x=\"{x}\" y=\"8\" width=\"12\" height=\"12\" fill=\"{s.Colour}\"/>"))
                .Append(Inv($"<text x=\"{x + 17}\" y=\"19\" class=\"legend\">")).Append(Escape(s.Name)).Append("</text>");
            // SVG text is not measured here, so the advance is an estimate of 8 units per
            // character plus 30 for the swatch and spacing.
            x += 30 + 8 * s.Name.Length;
        }
    }

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is given; a decimal
    /// comma from the server's own culture would break the coordinates.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public static string Escape(string text) => WebUtility.HtmlEncode(text);
}
