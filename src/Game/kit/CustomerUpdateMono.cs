using System.Collections;
using Duskwalk.Engine;

/// <summary>The update hub: fans out the frame calls and runs one-shot timers on game or real time.</summary>
public class CustomerUpdateMono : MBSingleton<CustomerUpdateMono>
{
    Action? _OnUpdate, _OnFixedUpdate, _OnLateUpdate;

    public void Subscribe(Action? updateFunction) => _OnUpdate += updateFunction;
    public void Unsubscribe(Action? updateFunction) => _OnUpdate -= updateFunction;
    public void SubscribeFixedUpdate(Action? updateFunction) => _OnFixedUpdate += updateFunction;
    public void UnsubscribeFixedUpdate(Action? updateFunction) => _OnFixedUpdate -= updateFunction;
    public void SubscribeLateUpdate(Action? updateFunction) => _OnLateUpdate += updateFunction;
    public void UnsubscribeLateUpdate(Action? updateFunction) => _OnLateUpdate -= updateFunction;

    protected override void Update() => _OnUpdate?.Invoke();
    protected override void FixedUpdate() => _OnFixedUpdate?.Invoke();
    protected override void LateUpdate() => _OnLateUpdate?.Invoke();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="t"/> seconds of game time, or of real time.</summary>
    public Routine SetTimer(float t, Action? callback, bool realTime) => StartCoroutine(Timer(t, callback, realTime));

    /// <summary>Stops a timer so that its callback never runs; null is ignored.</summary>
    public void CancelTimer(Routine? timer)
    {
        if (timer != null) StopCoroutine(timer);
    }

    static IEnumerator Timer(float t, Action? callback, bool realTime)
    {
        yield return realTime ? new WaitForSecondsRealtime(t) : new WaitForSeconds(t);
        callback?.Invoke();
    }
}
