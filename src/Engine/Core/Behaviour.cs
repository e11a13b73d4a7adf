using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle and an enabled flag. The engine calls the overridden hooks only;
/// the order is written down in <see cref="Lifecycle"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken, started, enabledCalled;
    internal readonly List<Routine> routines = new(2);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledWithoutNotice(bool value) => _enabled = value;

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && enabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a step-wise routine that runs while this component's object is active.</summary>
    public Routine StartCoroutine(IEnumerator steps) => Runtime.Current.Routines.Start(this, steps);

    /// <summary>Starts a routine by its method name (a method returning IEnumerator, with no or one argument).</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null)
    {
        var steps = MethodBinding.InvokeRoutine(this, methodName, argument);
        return steps is null ? null : StartCoroutine(steps);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null) Runtime.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay)
        => StartCoroutine(InvokeLater(methodName, delay));

    private IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        MethodBinding.Invoke(this, methodName, null);
    }
}
