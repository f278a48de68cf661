/*
 * Builds the whole dashboard page as a string from figures that are already counted; it reads no
 * store and keeps no state. Render and RenderError both end in Page, which wraps a finished body
 * in the head, the style and the date form. Body writes the sections from top to bottom and leaves
 * the drawing to SvgChart, putting a line of text where a chart would have no data. Page inserts
 * the body as it is, so text that comes from events has to be escaped before it gets there.
 */
using System.Globalization;
using System.Text;

namespace IronHaul.Studio;

/// <summary>The dashboard as one HTML page: a date range form, figures and server-drawn charts; no script.</summary>
public static class DashboardPage
{
    private const string StartColour = "#4e79a7", CompleteColour = "#59a14f", FailColour = "#e15759";
    /// <summary>
    /// PlayersColour also marks the new players in the return chart, so a change here shows in two
    /// charts.
    /// </summary>
    private const string PlayersColour = "#4e79a7", SessionsColour = "#f28e2b", TimeColour = "#76b7b2", RewardColour = "#b07aa1";
    private const string Day1Colour = "#9c755f", Day7Colour = "#edc948";

    /// <summary>
    /// Goes into the style element unescaped. Class names such as cards, two, why, none and error
    /// are repeated in the markup written below, so rename them in both places.
    /// </summary>
    private const string Style =
        """
        body{font-family:"DejaVu Sans",system-ui,sans-serif;margin:0;background:#f4f5f7;color:#1d2430}
        header{background:#1d2430;color:#fff;padding:14px 24px;display:flex;flex-wrap:wrap;gap:16px;align-items:center;justify-content:space-between}
        h1{font-size:22px;margin:0}h2{font-size:17px;margin:0 0 10px}
        form{display:flex;gap:8px;align-items:center;font-size:14px}input,button{font:inherit;padding:4px 8px}
        main{max-width:1180px;margin:0 auto;padding:16px 24px 40px}
        .cards{display:grid;grid-template-columns:repeat(auto-fit,minmax(150px,1fr));gap:12px;margin-bottom:16px}
        .card,section{background:#fff;border-radius:8px;box-shadow:0 1px 3px rgba(0,0,0,.12)}
        .card{padding:12px 16px}.card b{display:block;font-size:26px}.card span{font-size:13px;color:#5a6472}
        section{padding:14px 18px;margin-bottom:16px}
        .two{display:grid;grid-template-columns:repeat(auto-fit,minmax(460px,1fr));gap:16px;margin-bottom:16px}.two section{margin:0}
        svg{width:100%;height:auto;display:block}
        .grid{stroke:#e3e6ea}.tick,.value,.legend{font-size:12px;fill:#5a6472}.label{font-size:13px;fill:#1d2430}
        table{border-collapse:collapse;width:100%;font-size:13px;margin-top:10px}
        th,td{text-align:right;padding:4px 8px;border-bottom:1px solid #e3e6ea}th:first-child,td:first-child,td.why{text-align:left}
        .none{color:#5a6472;font-size:14px}.error{background:#fde8e8;color:#8a1c1c;padding:10px 14px;border-radius:6px}
        """;

    public static string Render(DashboardData data) => Page(data.From, data.To, Body(data));

    /// <summary>The page with the form and one line saying why the range asked for cannot be shown.</summary>
    public static string RenderError(DateOnly from, DateOnly to, string problem) =>
        Page(from, to, "<p class=\"error\">" + SvgChart.Escape(problem) + "</p>");

    /// <summary>
    /// The body is trusted to be finished HTML and is not escaped here. The form sends from and to
    /// back to "/" by GET, so a chosen range stays in the address and can be reloaded or
    /// bookmarked.
    /// </summary>
    private static string Page(DateOnly from, DateOnly to, string body) =>
        new StringBuilder()
            .Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>IronHaul Studio</title><style>")
            .Append(Style).Append("</style></head><body><header><h1>IronHaul Studio</h1>")
            .Append("<form method=\"get\" action=\"/\"><label>From <input type=\"date\" name=\"from\" value=\"").Append(Date(from))
            .Append("\"></label><label>to <input type=\"date\" name=\"to\" value=\"").Append(Date(to))
            .Append("\"></label><button type=\"submit\">Show</button></form></header><main>")
            .Append(body).Append("</main></body></html>").ToString();

    /// <summary>
    /// Sections are appended in the order they appear on the page. Each one opens and closes its
    /// own tags whether it has data or not, so an empty list never leaves the markup unbalanced.
    /// </summary>
    private static string Body(DashboardData d)
    {
        var html = new StringBuilder();
        html.Append("<div class=\"cards\">")
            .Append(Card(SvgChart.Number(d.Players), "players"))
            .Append(Card(SvgChart.Number(d.Sessions), "sessions"))
            .Append(Card(SvgChart.Number(d.Events), "events"))
            .Append(Card(Percent(d.Day1), "day-1 return" + Of(d.Day1)))
            .Append(Card(Percent(d.Day7), "day-7 return" + Of(d.Day7)))
            .Append("</div>");

        // Labels and both series are taken from the same list in the same order, which is what
        // keeps a column above its own day. A day without events has to be present with zeros, or
        // it would vanish from the axis.
        html.Append("<section><h2>Players and sessions per day</h2>")
            .Append(SvgChart.Columns("Players and sessions per day", d.Days.Select(x => x.Day.ToString("MMM d", CultureInfo.InvariantCulture)).ToList(),
            [
                new("players", PlayersColour, d.Days.Select(x => (double)x.Players).ToList()),
                new("sessions", SessionsColour, d.Days.Select(x => (double)x.Sessions).ToList()),
            ])).Append("</section>");

        html.Append("<section><h2>Level funnel</h2>");
        if (d.Levels.Count == 0) html.Append(None("No level was started in these days."));
        else
        {
            // The three series run parallel to the level names, so any filter or sort has to be
            // applied to d.Levels before all four lists are made.
            html.Append(SvgChart.Bars("Level funnel", d.Levels.Select(l => l.Level).ToList(),
            [
                new("starts", StartColour, d.Levels.Select(l => (double)l.Starts).ToList()),
                new("completions", CompleteColour, d.Levels.Select(l => (double)l.Completions).ToList()),
                new("failures", FailColour, d.Levels.Select(l => (double)l.Failures).ToList()),
            ]));
            html.Append("<table><tr><th>level</th><th>starts</th><th>completions</th><th>failures</th><th>completed</th><th>median time</th><th>failure reasons</th></tr>");
            // Level names and failure reasons are text from events and are escaped; the other
            // cells are numbers or text made here. A level with no starts shows a dash, since
            // dividing by zero would give no usable share. Starts and completions are counted by
            // their own day, so a level started before the range and completed in it can show more
            // than 100%.
            foreach (var l in d.Levels)
                html.Append("<tr><td>").Append(SvgChart.Escape(l.Level)).Append("</td><td>").Append(l.Starts).Append("</td><td>").Append(l.Completions)
                    .Append("</td><td>").Append(l.Failures).Append("</td><td>").Append(l.Starts == 0 ? "–" : Percent((double)l.Completions / l.Starts))
                    .Append("</td><td>").Append(l.MedianSecondsToComplete is { } m ? Duration(m) : "–").Append("</td><td class=\"why\">")
                    .Append(SvgChart.Escape(string.Join(", ", l.FailureReasons.Select(r => $"{r.Name} {r.Count}")))).Append("</td></tr>");
            html.Append("</table>");
        }
        // The div opened here puts the next two sections side by side where the width allows; it
        // is closed after the rewarded videos.
        html.Append("</section><div class=\"two\">");

        html.Append("<section><h2>Median time to complete</h2>");
        // Levels without a median are left out instead of being drawn as zero, which would read as
        // an instant completion. The filter is also what makes the null-forgiving Value below
        // hold.
        var timed = d.Levels.Where(l => l.MedianSecondsToComplete is not null).ToList();
        // Duration is handed over as the formatter, so the bars are labelled as times and not as
        // bare seconds.
        html.Append(timed.Count == 0
            ? None("No level was completed in these days.")
            : SvgChart.Bars("Median time to complete", timed.Select(l => l.Level).ToList(),
                [new("median time", TimeColour, timed.Select(l => l.MedianSecondsToComplete!.Value).ToList())], Duration, SvgChart.HalfWidth));
        html.Append("</section>");

        html.Append("<section><h2>Rewarded videos watched per placement</h2>");
        html.Append(d.RewardedByPlacement.Count == 0
            ? None("No rewarded video was watched in these days.")
            : SvgChart.Bars("Rewarded videos watched per placement", d.RewardedByPlacement.Select(r => r.Name).ToList(),
                [new("videos", RewardColour, d.RewardedByPlacement.Select(r => (double)r.Count).ToList())], width: SvgChart.HalfWidth));
        html.Append("</section></div>");

        html.Append("<section><h2>Return of new players</h2>");
        if (d.Cohorts.Count == 0) html.Append(None("No new player in these days."));
        else
        {
            // These are the raw counts of each cohort, including cohorts whose return day is not
            // over yet. The cards at the top leave those out, so the two need not add up to the
            // same numbers.
            html.Append(SvgChart.Columns("Return of new players, by first day", d.Cohorts.Select(c => c.Day.ToString("MMM d", CultureInfo.InvariantCulture)).ToList(),
            [
                new("new players", PlayersColour, d.Cohorts.Select(c => (double)c.Players).ToList()),
                new("back on day 1", Day1Colour, d.Cohorts.Select(c => (double)c.ReturnedDay1).ToList()),
                new("back on day 7", Day7Colour, d.Cohorts.Select(c => (double)c.ReturnedDay7).ToList()),
            ]));
            html.Append("<p class=\"none\">A day's return counts once that day is over. Without an install id in the events each session counts as a player.</p>");
        }
        html.Append("</section>");
        return html.ToString();
    }

    /// <summary>
    /// Escapes both texts, so callers pass plain text and no markup.
    /// </summary>
    private static string Card(string figure, string what) =>
        "<div class=\"card\"><b>" + SvgChart.Escape(figure) + "</b><span>" + SvgChart.Escape(what) + "</span></div>";

    private static string None(string text) => "<p class=\"none\">" + SvgChart.Escape(text) + "</p>";

    /// <summary>
    /// Zero players means that no cohort is old enough to be judged, or that there is none, which
    /// differs from a real return of 0%. Otherwise it gives the counts behind the percentage, such
    /// as " (14 of 100)".
    /// </summary>
    private static string Of(ReturnRate r) => r.Players == 0 ? " (no day over yet)" : $" ({r.Returned} of {r.Players})";

    /// <summary>
    /// A rate that is null becomes a dash, so that "0%" is kept for players who could have returned
    /// and did not.
    /// </summary>
    private static string Percent(ReturnRate r) => r.Rate is { } rate ? Percent(rate) : "–";

    /// <summary>
    /// Takes a fraction, not a percentage: 0.1234 gives "12.3%" and 0.5 gives "50%", as the decimal
    /// is dropped when it is zero.
    /// </summary>
    private static string Percent(double rate) => (rate * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Rounds to whole seconds before splitting, so 59.6 becomes "1:00" and never "0:60". From an
    /// hour on the hours get their own part: 3725 gives 3725 / 3600 = 1, 62 % 60 = 2 and 3725 % 60
    /// = 5, so "1:02:05", while 125 gives "2:05".
    /// </summary>
    public static string Duration(double seconds)
    {
        var s = (long)Math.Round(seconds);
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>
    /// A date input takes its value only in this form, whatever the server's culture is.
    /// </summary>
    private static string Date(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
