using FuseOut.Engine;
using FuseOut.Engine.Particles;

namespace FuseOut.Game;

/// <summary>Keeps the particle effect on its object moving while the game is frozen (a dialog is open).</summary>
public sealed class RealTimeParticle : Behaviour
{
    [Runtime] public float _timeAtLastFrame;
    [Runtime] public ParticleSystem? _particleSystem;
    [Runtime] public float _deltaTime;

    public override void Awake()
    {
        _timeAtLastFrame = Time.realtimeSinceStartup;
        _particleSystem = GetComponent<ParticleSystem>();
    }

    public override void Update()
    {
        float now = Time.realtimeSinceStartup;
        _deltaTime = now - _timeAtLastFrame;
        _timeAtLastFrame = now;
        if (Time.timeScale != 0f || _particleSystem == null) return;
        _particleSystem.Simulate(_deltaTime);
        if (!_particleSystem.isPlaying) _particleSystem.Play();
    }
}
