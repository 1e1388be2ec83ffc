using System.Numerics;

namespace CarStunts.Engine.Backends;

/// <summary>
/// The per-object state a drawing or audio backend reads and the game never needs: resolved material
/// properties, live particles, shadow casters, where the UI pass placed a graphic, a voice's backend slot.
/// Visible only to code that opens this namespace.
/// </summary>
public static class BackendAccess
{
    extension(Object o)
    {
        /// <summary>True once the object has been destroyed (its native resources may go).</summary>
        public bool destroyed => o.destroyed;
    }

    extension(Component c)
    {
        /// <summary>On: enabled, and its object active in the hierarchy.</summary>
        public bool isOn => c.isOn;
    }

    extension(Material m)
    {
        public Texture? decal => m.decal;
        public Color decalColor => m.decalColor;
        public Color emission => m.emission;
        public float glossiness => m.glossiness;
    }

    extension(ParticleEffect fx)
    {
        /// <summary>The particles alive now, oldest first.</summary>
        public ReadOnlySpan<ParticleEffect.Particle> particles => fx.particles.AsSpan(0, fx.count);
        public float SizeOf(in ParticleEffect.Particle p) => fx.SizeOf(p);
        public Color ColorOf(in ParticleEffect.Particle p) => fx.ColorOf(p);
    }

    extension(BlobShadow shadow)
    {
        /// <summary>The surface the shadow lies on, and the caster's height above it.</summary>
        public bool TryFindGround(out Vector3 point, out Vector3 normal, out float height) => shadow.TryFindGround(out point, out normal, out height);

        /// <summary>Adds the renderers whose outline the shadow projects.</summary>
        public void CollectCasters(List<MeshRenderer> into) => shadow.CollectCasters(into);
    }

    extension(Graphic g)
    {
        /// <summary>Colour times the canvas renderer's tint and the canvas groups' alpha.</summary>
        public Color drawTint => g.drawTint;
        public UIVertexBuffer GetMesh(Rect rect) => g.GetMesh(rect);
        public Rect meshBounds => g.meshBounds;
        /// <summary>Canvas rectangle to screen pixels, as placed by the last pass.</summary>
        public Matrix3x2 drawMatrix => g.drawMatrix;
        public Rect drawRect => g.drawRect;
        public bool hasClip => g.hasClip;
        public Rect clipRect => g.clipRect;
        public bool hiddenByMask => g.hiddenByMask;
    }

    extension(AudioVoice v)
    {
        /// <summary>Whatever the audio backend keeps for this voice.</summary>
        public object? backendState
        {
            get => v.backendState;
            set => v.backendState = value;
        }
    }
}
