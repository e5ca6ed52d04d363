namespace FuseOut.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (physics, UI, particles, drawing). Every hook is optional.
/// Frame order (<see cref="EngineHost.Frame"/>): clock → input → pending Start calls → <see cref="BeforeFixed"/>
/// → each fixed step (FixedUpdate, then <see cref="FixedStep"/>) → pending Start calls → <see cref="BeforeUpdate"/>
/// → Update → <see cref="AfterUpdate"/> → coroutines → timers → tweens → main-thread queue → LateUpdate
/// → <see cref="AfterLateUpdate"/> → due and queued destroys → scene switch → sound → <see cref="EndOfFrame"/>
/// (storage flush) → <see cref="Render"/>.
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
