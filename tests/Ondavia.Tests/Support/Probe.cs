using System.Collections;

namespace Ondavia.Tests.Support;

/// <summary>A component that writes each lifecycle call into a shared journal, as "name.Call".</summary>
public class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public Action<Probe>? OnUpdate { get; set; }

    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>Starts a routine that notes each of its steps.</summary>
    public Coroutine Run(Func<Probe, IEnumerator> body) => StartCoroutine(body(this));

    public void Mark(string what) => Journal.Add(what);
}
