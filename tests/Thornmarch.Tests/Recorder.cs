/*
 * Each override writes an entry to Log before it runs the matching optional action, so whatever an
 * action logs comes after its own event. Recorders given the same list show their calls in one
 * order.
 */
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests;

/// <summary>A behaviour that writes its lifecycle calls into a shared list, tagged with its name and the frame.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Log = new();
    public string Id = "?";
    public Action<Recorder>? OnUpdateAction;
    public Action<Recorder>? OnStartAction;
    public Action<Recorder>? OnCreateAction;
    /// <summary>
    /// Enable entries are opt-in; they carry Value as it stood at that moment.
    /// </summary>
    public bool LogEnable;
    public int Value;

    private long Frame => World.Time.FrameCount;

    protected internal override void OnCreate()
    {
        Log.Add($"{Id}.create@{Frame}");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        if (LogEnable) Log.Add($"{Id}.enable({Value})@{Frame}");
    }

    protected internal override void OnStart()
    {
        Log.Add($"{Id}.start@{Frame}");
        OnStartAction?.Invoke(this);
    }

    protected internal override void OnUpdate()
    {
        Log.Add($"{Id}.update@{Frame}");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnDestroy() => Log.Add($"{Id}.destroy@{Frame}");

    /// <summary>
    /// As an iterator it logs nothing until first advanced; two waits give name.0, name.1 and
    /// name.2, each with the frame it resumed in.
    /// </summary>
    public IEnumerator<Wait> Steps(string name, params Wait[] waits)
    {
        Log.Add($"{name}.0@{Frame}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Log.Add($"{name}.{i + 1}@{Frame}");
        }
    }
}
