using IronHaul.Engine;

namespace IronHaul.Desktop.Input;

/// <summary>
/// Delivers the command line's inputs after the window's input is sampled and before the frame runs, each in the
/// first frame that starts at or after its game time; inputs due together arrive in the order given. A held key
/// stays down until its end time; the window's sampling asks <see cref="Holds"/> so it does not let go in between.
/// </summary>
internal sealed class ScriptedInputPlayer(IReadOnlyList<ScriptedInput> inputs)
{
    private readonly ScriptedInput[] due = [.. inputs.OrderBy(i => i.At)];
    private readonly List<ScriptedInput> holding = new();
    private readonly int[] holdCount = new int[(int)Key.Count];
    private int next;

    private int Count(Func<ScriptedInput, bool> kind) => due.Count(kind);

    public bool Holds(Key k) => holdCount[(int)k] > 0;

    private bool announced;

    public void Deliver(Runtime runtime)
    {
        if (!announced && due.Length > 0)
        {
            announced = true;
            // One line for the whole script: a recorded drive is thousands of holds, each line would say nothing new.
            Log.Info($"Scripted input: {Count(i => i.IsHold)} holds, {Count(i => i.IsClick)} clicks, {Count(i => i.IsText)} typings and " +
                     $"{Count(i => !i.IsHold && !i.IsClick && !i.IsText)} presses from {due[0].At:0.00} s to {due.Max(i => i.Until ?? i.At):0.00} s of game time");
        }
        var input = runtime.Input;
        var now = runtime.Clock.Time + 1e-9;
        for (var i = holding.Count - 1; i >= 0; i--)
        {
            var h = holding[i];
            if (h.Until > now) continue;
            holding.RemoveAt(i);
            if (--holdCount[(int)h.Key] == 0) input.SetKey(h.Key, false);
        }
        while (next < due.Length && due[next].At <= now)
        {
            var item = due[next++];
            if (item.IsHold)
            {
                holding.Add(item);
                holdCount[(int)item.Key]++;
                input.SetKey(item.Key, true);
                continue;
            }
            item.ApplyTap(input);
            // One pointer click per frame: a second one in the same frame would move the pointer under the first.
            if (item.IsClick) break;
        }
    }
}
