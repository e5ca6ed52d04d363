/*
 * Turns lifecycle hooks into text entries such as "a.Start" in one journal shared by a test's
 * recorders, so that the order across objects can be compared as a plain list.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into the running test's journal.</summary>
public class LifecycleRecorder : Behaviour
{
    internal static readonly PerTest<List<string>> Journals = new();

    public static List<string> Journal => Journals.Value;

    /// <summary>
    /// Read when a hook runs, so hooks fired inside AddComponent, before the caller can set it, are
    /// written as ".Awake" and ".OnEnable".
    /// </summary>
    public string label = "";

    public Action<LifecycleRecorder>? onUpdate;

    void Note(string hook) => Journal.Add($"{label}.{hook}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    /// <summary>
    /// The entry is written before the callback runs, so it is there even when the callback throws.
    /// </summary>
    public override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
