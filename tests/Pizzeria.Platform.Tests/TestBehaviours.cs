/*
 * Writes lifecycle, contact and drag callbacks as short strings into one list in the order they
 * arrive, so a test can compare a whole sequence at once. Contact entries add the other object's
 * name, and Ping adds the frame index to show when a delayed call ran.
 */
using Pizzeria.Platform.Scene;

namespace Pizzeria.Platform.Tests;

/// <summary>A behaviour that records what happens to it, for the engine tests.</summary>
public sealed class Recorder : Behaviour, IContactListener, IDragHandler
{
    public readonly List<string> Events = new();
    public SceneObject? Other;
    public SceneObject[] Items = Array.Empty<SceneObject>();
    public Handlers OnThing = new();

    protected internal override void Awake() => Events.Add("awake");
    protected internal override void Start() => Events.Add("start");
    protected internal override void OnEnable() => Events.Add("enable");
    protected internal override void OnDisable() => Events.Add("disable");

    /// <summary>
    /// Tests schedule this by the string "Ping", so a rename here must be made there too.
    /// </summary>
    public void Ping() => Events.Add($"ping@{World.FrameIndex}");
    public void Named(string s) => Events.Add("named:" + s);

    public void OnContactBegin(BoxCollider other) => Events.Add("begin:" + other.Owner.Name);
    public void OnContactStay(BoxCollider other) => Events.Add("stay:" + other.Owner.Name);
    public void OnContactEnd(BoxCollider other) => Events.Add("end:" + other.Owner.Name);

    public void OnBeginDrag(PointerEvent e) => Events.Add("beginDrag");
    public void OnDrag(PointerEvent e) => Events.Add("drag");
    public void OnEndDrag(PointerEvent e) => Events.Add("endDrag");
}
