/*
 * Lets a test watch and steer a component: each life-cycle callback writes a journal line, then
 * calls the hook the test has set, if any. The journal comes from the runtime's services, so it
 * must be registered there before a probe is created.
 */
namespace IronHaul.Engine.Tests.Core;

/// <summary>Writes every life-cycle step of its object to the journal as "Name.step", and runs an optional hook.</summary>
public class Probe : Component
{
    public Action<Probe>? DoCreate, DoEnable, DoStart, DoStep, DoCamera, DoDisable, DoDestroy, DoPing;

    public int Pings { get; private set; }

    public Journal Journal => Runtime.GetService<Journal>()!;

    public void Note(string what) => Journal.Add($"{SceneObject.Name}.{what}");

    /// <summary>
    /// The note precedes the hook, so lines caused by a hook follow the line of the callback that
    /// ran it, as in "A.step", "A.create".
    /// </summary>
    protected internal override void OnCreate() { Note("create"); DoCreate?.Invoke(this); }
    protected internal override void OnEnable() { Note("enable"); DoEnable?.Invoke(this); }
    protected internal override void OnStart() { Note("start"); DoStart?.Invoke(this); }
    protected internal override void OnStep() { Note("step"); DoStep?.Invoke(this); }
    protected internal override void OnCameraPass() { Note("camera"); DoCamera?.Invoke(this); }
    protected internal override void OnDisable() { Note("disable"); DoDisable?.Invoke(this); }
    protected internal override void OnDestroy() { Note("destroy"); DoDestroy?.Invoke(this); }

    // Operations reached by name through delayed calls.
    public void Ping() { Pings++; Note("ping"); DoPing?.Invoke(this); }
    /// <summary>
    /// Writes no line before throwing, so only the exception shows that it ran.
    /// </summary>
    public void Boom() => throw new ProbeFailure("boom from a delayed call");
}
