namespace FuseOut.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (physics, UI, particles, drawing). Every hook is optional.
/// Frame order: input → <see cref="BeforeFixed"/> → fixed steps (FixedUpdate, then <see cref="FixedStep"/>)
/// → <see cref="BeforeUpdate"/> → Update → <see cref="AfterUpdate"/> → coroutines → timers and tweens
/// → main-thread queue → LateUpdate → <see cref="AfterLateUpdate"/> → deferred destroys → scene switch
/// → <see cref="EndOfFrame"/> (storage flush) → <see cref="Render"/>.
/// </summary>
public interface IEngineModule
{
    void BeforeFixed() { }
    void FixedStep(float dt) { }
    void BeforeUpdate() { }
    void AfterUpdate() { }
    void AfterLateUpdate() { }
    void EndOfFrame() { }
    void Render() { }
    void OnSceneUnloading(Scene scene) { }
    void OnSceneLoaded(Scene scene) { }
}
