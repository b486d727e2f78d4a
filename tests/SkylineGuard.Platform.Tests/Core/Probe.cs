using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Core;

/// <summary>A component that writes every hook it hears into a shared journal.</summary>
internal class Probe : Component
{
    public Probe(List<string> journal, string tag = "p")
    {
        Journal = journal;
        Label = tag;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    public Action? OnFrameAction { get; set; }

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");
    protected internal override void OnEnabled() => Journal.Add($"{Label}.enable");
    protected internal override void OnDisabled() => Journal.Add($"{Label}.disable");
    protected internal override void OnFirstFrame() => Journal.Add($"{Label}.first");
    protected internal override void OnFrame()
    {
        Journal.Add($"{Label}.frame");
        OnFrameAction?.Invoke();
    }
    protected internal override void OnAfterFrame() => Journal.Add($"{Label}.after");
    protected internal override void OnPhysicsStep() => Journal.Add($"{Label}.physics");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.enter");
}

/// <summary>A component with no hooks of its own: it must never be visited per frame.</summary>
internal sealed class Inert : Component
{
}
