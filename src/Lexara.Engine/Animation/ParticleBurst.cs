using System.Numerics;

namespace Lexara.Engine;

public enum ParticleShape { Square, Circle, Confetti }

/// <summary>A burst of small shapes flying out from the centre under gravity, fading as they die.</summary>
public sealed class ParticleBurst : Graphic
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, size, rotation, spin;
        public Color color;
    }

    /// <summary>Pieces a burst emits; their room is made when this is set (while the scene is built), not at the first burst.</summary>
    public int count
    {
        get => countField;
        set
        {
            countField = Math.Max(0, value);
            if (particles.Length < countField) particles = new Particle[countField];
        }
    }
    private int countField;
    public float speedMin = 400, speedMax = 1100;
    public float lifeMin = 0.8f, lifeMax = 1.6f;
    public float sizeMin = 14, sizeMax = 26;
    public float gravity = -1400;
    /// <summary>Emission direction in degrees (90 = up) and the spread around it.</summary>
    public float direction = 90, spread = 360;
    public ParticleShape particleShape = ParticleShape.Confetti;
    public Color[] colors = [Color.white];
    public bool playOnEnable;

    internal Particle[] particles = [];
    internal int alive;
    public int AliveCount => alive;

    public ParticleBurst()
    {
        raycastTarget = false;
        count = 40;
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Emits one burst (replacing any still in the air).</summary>
    public void Play()
    {
        // Reduced motion: no bursts at all.
        if (GameEngine.Current?.Services.Settings.ReducedMotion == true) { alive = 0; return; }
        if (particles.Length < count) particles = new Particle[count];
        alive = count;
        for (int i = 0; i < count; i++)
        {
            float angle = (direction + (Rand.value - 0.5f) * spread) * MathF.PI / 180;
            float speed = Rand.Range(speedMin, speedMax);
            particles[i] = new Particle
            {
                position = Vector2.Zero,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                life = Rand.Range(lifeMin, lifeMax),
                size = Rand.Range(sizeMin, sizeMax),
                rotation = Rand.Range(0f, 360f),
                spin = Rand.Range(-540f, 540f),
                color = colors.Length == 0 ? Color.white : colors[Rand.Range(0, colors.Length)],
            };
        }
    }

    public void Clear() => alive = 0;

    protected internal override void Update()
    {
        if (alive == 0) return;
        float dt = Time.deltaTime;
        int live = 0;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            // A dead particle is not copied forward, so a later live one takes its slot.
            if (p.age >= p.life) continue;
            p.velocity.Y += gravity * dt;
            // Raising the drag to dt makes it independent of frame rate: two steps of 0.5 seconds
            // multiply to the same 0.6 as one of 1 second.
            p.velocity *= MathF.Pow(0.6f, dt);
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            // live never exceeds i, so this cannot overwrite a particle that is still to be
            // visited.
            particles[live++] = p;
        }
        alive = live;
    }

    protected override void OnClonedBehaviour() => particles = new Particle[countField];
}
