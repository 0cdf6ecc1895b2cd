using System;
using System.Numerics;
using Engine;
using Engine.UI;
using EngineRandom = Engine.Random;

/// <summary>
/// Specks floating up behind the open chest: a fixed pool made once from a seed object, each speck rising a
/// unit a frame, swaying on two-dimensional noise and fading over its lifetime before it starts again.
/// </summary>
public class ChestUIParticles : Behaviour
{
    // The noise repeats every 256 units, so positions are kept within one period and stay exact as floats.
    private const float NOISE_PERIOD = 256f;

    public ChestUIParticle[] _particles = Array.Empty<ChestUIParticle>();
    public int particlePoolSize;
    public int numActiveParticles;

    /// <summary>Makes the pool from the seed (which is used up) and switches the effect's object off.</summary>
    public void InitPool(int count, SceneObject seed, float minScale, float maxScale)
    {
        particlePoolSize = count;
        numActiveParticles = count;
        _particles = new ChestUIParticle[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = ChestPopupTemplates.CopyParticle(seed, Transform);
            float scale = EngineRandom.Range(minScale, maxScale);
            copy.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Image? image = copy.GetComponent<Image>();
            if (image != null) image.Color = Color.white;
            var particle = new ChestUIParticle { sceneObject = copy, image = image, rgba = Color.white, baseAlpha = 1f };
            particle.SetRandomValues();
            _particles[i] = particle;
        }
        seed.SetActive(false);
        EngineObject.Destroy(seed);
        SceneObject.SetActive(false);
    }

    /// <summary>Switches on the first <see cref="ChestParticlesAttributes.NumParticles"/> specks in the colour and picture given, the rest off.</summary>
    public void SetAttributes(ChestParticlesAttributes attributes)
    {
        if (_particles.Length == 0) return;
        numActiveParticles = Math.Clamp(attributes.NumParticles, 0, _particles.Length);
        for (int i = 0; i < _particles.Length; i++)
        {
            bool on = i < numActiveParticles;
            _particles[i].SetActive(on);
            if (on) _particles[i].SetActiveAttrs(attributes.ParticleColor, attributes.ParticleSprite);
        }
    }

    public void Reset()
    {
        for (int i = 0; i < _particles.Length; i++) _particles[i].Reset();
    }

    protected override void Update()
    {
        for (int i = 0; i < numActiveParticles; i++) _particles[i].Step();
    }

    /// <summary>One speck of the pool.</summary>
    public class ChestUIParticle
    {
        public SceneObject? sceneObject;
        public Vector2 pos;
        public Color rgba;
        public Image? image;
        public float noiseMag;
        public float noisePosX;
        public float noisePosY;
        public float noiseScrollSpeed;
        public float lifetime;
        public float maxLifetime;
        public float baseAlpha;

        /// <summary>Full alpha again and a new start, sway and lifetime.</summary>
        public void Reset()
        {
            rgba.a = baseAlpha;
            if (image != null) image.Color = rgba;
            SetRandomValues();
        }

        public void SetActive(bool active) => sceneObject?.SetActive(active);

        /// <summary>Takes the colour's red, green and blue (keeping its own alpha) and the picture.</summary>
        public void SetActiveAttrs(Color colour, Sprite? sprite)
        {
            rgba = new Color(colour.r, colour.g, colour.b, rgba.a);
            if (image == null) return;
            image.Color = rgba;
            if (sprite != null) image.Sprite = sprite;
        }

        public void SetRandomValues()
        {
            noiseMag = EngineRandom.Range(-3f, 3f);
            noisePosX = EngineRandom.Range(0f, 999999f) % NOISE_PERIOD;
            noisePosY = EngineRandom.Range(0f, 999999f) % NOISE_PERIOD;
            noiseScrollSpeed = EngineRandom.Range(0.005f, 0.01f);
            maxLifetime = EngineRandom.Range(50f, 450f);
            lifetime = maxLifetime;
            pos = new Vector2(EngineRandom.Range(-50f, 50f), EngineRandom.Range(-5f, 100f));
            Apply();
        }

        /// <summary>One frame: up a unit, sideways on the noise, fading with the life left.</summary>
        public void Step()
        {
            noisePosX += noiseScrollSpeed;
            if (noisePosX >= NOISE_PERIOD) noisePosX -= NOISE_PERIOD;
            float n = Mathf.PerlinNoise(noisePosX, noisePosY);
            pos.Y += 1f;
            pos.X += noiseMag * (2f * n - 1f);
            rgba.a = maxLifetime > 0f ? lifetime / maxLifetime : 0f;
            if (image != null) image.Color = rgba;
            lifetime -= 1f;
            if (lifetime < 0f)
            {
                Reset();
                return;
            }
            Apply();
        }

        private void Apply()
        {
            if (sceneObject == null) return;
            Engine.Transform t = sceneObject.Transform;
            t.LocalPosition = new Vector3(pos.X, pos.Y, t.LocalPosition.Z);
        }
    }
}
