/*
 * Keeps a list of live particles that Update ages, moves and removes, then tops up through Spawn
 * while emission is on. Play and Stop only flip IsEmitting, which Update reads after the ageing
 * pass, so stopped effects still empty themselves. Stored positions exclude the sway, which
 * DrawPosition adds from phase and age.
 */
using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// A simple emitter: particles are born anywhere in the object's rectangle, drift with a velocity drawn from
/// a range and sway sideways. Stopping ends the emission; live particles finish their lives.
/// </summary>
public sealed class ParticleEffect : Component
{
    private List<Particle> particles = [];
    /// <summary>
    /// Fraction of a particle owed, carried between frames: at rate 4 and 0.1 s frames it grows by
    /// 0.4, so the third frame reaches 1.2, spawns one and keeps 0.2.
    /// </summary>
    private float emitDebt;

    public bool PlayOnStart { get; set; }
    public bool IsEmitting { get; private set; }
    public float EmissionRate { get; set; } = 4f;
    public float LifetimeMin { get; set; } = 4f;
    public float LifetimeMax { get; set; } = 8f;
    public Vector2 VelocityMin { get; set; } = new(-20f, 40f);
    public Vector2 VelocityMax { get; set; } = new(20f, 80f);
    public float SizeMin { get; set; } = 16f;
    public float SizeMax { get; set; } = 28f;
    public float SwayAmplitude { get; set; } = 30f;
    public float SwayFrequency { get; set; } = 0.5f;
    public int MaxParticles { get; set; } = 120;
    public Color Color { get; set; } = Color.White;
    public Sprite? Sprite { get; set; }
    /// <summary>Fireflies glow: the host draws them with a soft halo.</summary>
    public bool Glow { get; set; }

    public IReadOnlyList<Particle> Particles => particles;

    public void Play() => IsEmitting = true;
    public void Stop() => IsEmitting = false;

    protected internal override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Position += p.Velocity * dt;
            // Particle is a struct, so the changed copy must be written back.
            particles[i] = p;
        }
        if (!IsEmitting)
            return;
        emitDebt += EmissionRate * dt;
        while (emitDebt >= 1f)
        {
            // The debt is paid even at MaxParticles, so births missed while full don't burst out
            // later.
            emitDebt -= 1f;
            if (particles.Count < MaxParticles)
                particles.Add(Spawn());
        }
    }

    /// <summary>Where a particle is drawn in local space, sway included.</summary>
    public static Vector2 DrawPosition(in Particle p, float swayAmplitude, float swayFrequency) =>
        p.Position + new Vector2(MathF.Sin(p.Phase + p.Age * swayFrequency * 2f * MathF.PI) * swayAmplitude, 0f);

    private Particle Spawn()
    {
        var (min, max) = SceneObject.Transform.LocalRect;
        return new Particle
        {
            Position = new Vector2(Random.Range(min.X, max.X), Random.Range(min.Y, max.Y)),
            Velocity = new Vector2(Random.Range(VelocityMin.X, VelocityMax.X), Random.Range(VelocityMin.Y, VelocityMax.Y)),
            Lifetime = Random.Range(LifetimeMin, LifetimeMax),
            Size = Random.Range(SizeMin, SizeMax),
            Phase = Random.Range(0f, 2f * MathF.PI),
            Spin = Random.Range(-90f, 90f),
        };
    }

    protected override void OnCloned()
    {
        // A new list, since clearing would also empty the source's particles if the clone shares
        // its list.
        particles = [];
        emitDebt = 0f;
    }
}
