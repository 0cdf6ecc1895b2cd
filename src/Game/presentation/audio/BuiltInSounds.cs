/*
 * Turns effect names and scale positions into synthesised clips and keeps the results for reuse. A
 * single effect goes from Effect through MakeEffect to Recipe, which picks a preset and pitch, and
 * SoundSynth builds the clip from them. The two note arrays take their pitches from ScaleFrequency
 * instead and are built whole by SynthesisedMusic on first access. One lock guards the three
 * caches, so callers may come from several threads and need no set-up call first. Effects are made
 * while the lock is held, whereas the arrays are made outside it and only published under it.
 */
using System;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The sounds the game makes itself, since it ships no audio files: one short clip per sound effect and
/// the default sound palette's path notes and square chords. Each clip is synthesised the first time it
/// is asked for and kept for the rest of the run; the clips are the same on every run.
/// </summary>
public static class BuiltInSounds
{
    /// <summary>Path notes: one per step of a path, each a scale step above the last.</summary>
    public const int PATH_SOUND_COUNT = 16;

    /// <summary>Square chords: one per square size from 5 entries up to 21 and more.</summary>
    public const int SQUARE_SOUND_COUNT = 17;

    // Major scale steps in semitones.
    private static readonly int[] _scale = { 0, 2, 4, 5, 7, 9, 11 };
    /// <summary>
    /// With 16 notes the path climbs from 392 Hz at index 0 to about 1760 Hz at index 15, which is
    /// two octaves and two semitones higher.
    /// </summary>
    private const float _PATH_ROOT_HZ = 392f;   // G4
    /// <summary>
    /// This root lies five semitones above the path root, so a chord's lowest tone is higher than
    /// the path note of the same index. The last chord, index 16, starts at about 2637 Hz.
    /// </summary>
    private const float _SQUARE_ROOT_HZ = 523.25f; // C5

    /// <summary>
    /// Every read and write of the three caches below happens while this is held.
    /// </summary>
    private static readonly object _gate = new object();
    /// <summary>
    /// Holds only the plain clips made by Effect; the clips from EffectVariant are not entered
    /// here.
    /// </summary>
    private static readonly Dictionary<QuillfenSoundEffect, AudioClip> _effects = new Dictionary<QuillfenSoundEffect, AudioClip>();
    /// <summary>
    /// Null until a complete array is published, so a reader that finds it set never sees empty
    /// slots.
    /// </summary>
    private static AudioClip[]? _pathSounds;
    private static AudioClip[]? _squareSounds;

    /// <summary>The clip of a sound effect, named after the effect.</summary>
    public static AudioClip Effect(QuillfenSoundEffect effect)
    {
        // The lock stays held during synthesis, so two threads asking for the same effect cannot
        // both make it. The price is that a request for any other effect waits until the clip is
        // finished.
        lock (_gate)
        {
            if (_effects.TryGetValue(effect, out AudioClip? clip)) return clip;
            clip = MakeEffect(effect);
            // Stored only after MakeEffect has returned, so if synthesis throws, no entry is left
            // behind and the next call tries again.
            _effects[effect] = clip;
            return clip;
        }
    }

    /// <summary>Variant <paramref name="variant"/> (from 1) of an effect: the same sound a little higher or lower.</summary>
    public static AudioClip EffectVariant(QuillfenSoundEffect effect, int variant)
    {
        (SynthPreset preset, float pitch) = Recipe(effect);
        // Odd variants go up and even ones down, and the integer division widens the shift by 6%
        // for each pair: variant 1 gives +0.06, 2 gives -0.06, 3 gives +0.12 and 4 gives -0.12.
        // Variant 0 would give no shift at all, which is why counting starts at 1.
        float shift = (variant % 2 == 1 ? 1f : -1f) * 0.06f * ((variant + 1) / 2);
        // The shift scales the effect's own pitch, so variants stay in proportion to it:
        // buttonClick has pitch 1, and its variant 2 is named "buttonClick_2" and gets 0.94.
        // Nothing is stored in this class, so each call asks the synthesiser again.
        return SoundSynth.Preset(effect + "_" + variant, preset, pitch * (1f + shift));
    }

    /// <summary>The path notes, rising step by step (the same array on every call; do not change it).</summary>
    public static AudioClip[] PathSounds
    {
        get
        {
            // This first short lock only checks for a finished array. It is released before the
            // slow work so that Effect is not blocked meanwhile.
            lock (_gate)
            {
                if (_pathSounds != null) return _pathSounds;
            }
            // Made outside the lock (a worker may be making them while the effects are asked for); the first kept wins.
            var clips = new AudioClip[PATH_SOUND_COUNT];
            // The output sample rate is read while the notes are made, and the kept clips are not
            // remade if it changes later.
            for (int i = 0; i < clips.Length; i++) clips[i] = SynthesisedMusic.PathNote("Path_" + i, ScaleFrequency(_PATH_ROOT_HZ, i), AudioSettings.OutputSampleRate);
            lock (_gate)
            {
                // Two threads may both reach this point with a full array. The first assignment
                // stays and the later thread gets that array back while its own is dropped, so
                // callers all share one set of clips.
                return _pathSounds ??= clips;
            }
        }
    }

    /// <summary>The square chords, brighter than the path notes and rising too (the same array on every call).</summary>
    public static AudioClip[] SquareSounds
    {
        get
        {
            lock (_gate)
            {
                // Follows the same check, build and publish order as PathSounds, with a field of
                // its own, so asking for one set does not build the other.
                if (_squareSounds != null) return _squareSounds;
            }
            var clips = new AudioClip[SQUARE_SOUND_COUNT];
            // The index is the scale step, so consecutive chords rise by one or two semitones,
            // like the path notes.
            for (int i = 0; i < clips.Length; i++)
            {
                float hz = ScaleFrequency(_SQUARE_ROOT_HZ, i);
                // The factors are four semitones, seven semitones and an octave above the lowest
                // tone, which makes a major chord on every step of the scale. Index 0 gives about
                // 523, 659, 784 and 1047 Hz.
                clips[i] = SynthesisedMusic.SquareChord("Square_" + i, new[] { hz, hz * 1.2599f, hz * 1.4983f, hz * 2f }, AudioSettings.OutputSampleRate, 4f);
            }
            lock (_gate)
            {
                return _squareSounds ??= clips;
            }
        }
    }

    /// <summary>The frequency <paramref name="step"/> major-scale steps above the root.</summary>
    public static float ScaleFrequency(float rootHz, int step)
    {
        // Seven steps make an octave, so step 9 is one octave plus two scale steps. Steps are
        // expected to be 0 or more: step -1 leaves a remainder of -1, which is outside the scale
        // table.
        int octave = step / _scale.Length;
        // Step 9 gives 1 * 12 + 4 = 16 semitones, and step 7 gives exactly 12.
        int semitones = octave * 12 + _scale[step % _scale.Length];
        // Twelve semitones double the frequency, so step 7 from 392 Hz is 784 Hz. The divisor must
        // stay a float, because integer division would flatten the notes within an octave to the
        // same pitch.
        return rootHz * MathF.Pow(2f, semitones / 12f);
    }

    /// <summary>
    /// Called by Effect with the lock held. It leaves the caching to its caller, and the clip takes
    /// the enum member's name, so renaming a member renames its clip.
    /// </summary>
    private static AudioClip MakeEffect(QuillfenSoundEffect effect)
    {
        (SynthPreset preset, float pitch) = Recipe(effect);
        return SoundSynth.Preset(effect.ToString(), preset, pitch);
    }

    // Which ready-made sound, at which pitch, each effect uses; related effects share a kind and step in pitch.
    private static (SynthPreset preset, float pitch) Recipe(QuillfenSoundEffect effect)
    {
        // No two cases return the same preset with the same pitch, so check the other uses of a
        // preset before adding a case or changing a pitch.
        switch (effect)
        {
            case QuillfenSoundEffect.anchorSplash: return (SynthPreset.Splash, 1f);
            case QuillfenSoundEffect.anchorRoar: return (SynthPreset.Buzz, 0.8f);
            case QuillfenSoundEffect.buttonClick: return (SynthPreset.Click, 1f);
            case QuillfenSoundEffect.zidiClick: return (SynthPreset.Pop, 1f);
            case QuillfenSoundEffect.blockBreak: return (SynthPreset.Crack, 1f);
            case QuillfenSoundEffect.bombBeanstalk: return (SynthPreset.Rise, 0.8f);
            case QuillfenSoundEffect.bombSuction: return (SynthPreset.Whoosh, 0.8f);
            case QuillfenSoundEffect.goalAchieved: return (SynthPreset.Coin, 1f);
            case QuillfenSoundEffect.iceCrackPick: return (SynthPreset.Crack, 1.4f);
            case QuillfenSoundEffect.iceShatterPick: return (SynthPreset.Sparkle, 0.8f);
            case QuillfenSoundEffect.monsterBite: return (SynthPreset.Thud, 1.3f);
            case QuillfenSoundEffect.powerupPurchase: return (SynthPreset.Coin, 1.2f);
            case QuillfenSoundEffect.scoreIncreasing: return (SynthPreset.Blip, 1.5f);
            case QuillfenSoundEffect.congrats: return (SynthPreset.Fanfare, 1f);
            // The three stars climb by about two semitones each, since 1.12 and 1.26 are close to
            // two and four semitones above 1.
            case QuillfenSoundEffect.starAchieved1: return (SynthPreset.Chime, 1f);
            case QuillfenSoundEffect.starAchieved2: return (SynthPreset.Chime, 1.12f);
            case QuillfenSoundEffect.starAchieved3: return (SynthPreset.Chime, 1.26f);
            case QuillfenSoundEffect.outOfMoves: return (SynthPreset.Fall, 1f);
            case QuillfenSoundEffect.teleporter: return (SynthPreset.Sparkle, 0.7f);
            case QuillfenSoundEffect.spin: return (SynthPreset.Whoosh, 1.2f);
            case QuillfenSoundEffect.spinnerPositionedInCenter: return (SynthPreset.Blip, 0.9f);
            case QuillfenSoundEffect.spinnerClicked: return (SynthPreset.Click, 0.8f);
            case QuillfenSoundEffect.spinnerWindUp: return (SynthPreset.Rise, 1f);
            case QuillfenSoundEffect.spinnerSlowDown: return (SynthPreset.Fall, 1.2f);
            case QuillfenSoundEffect.spinnerStop: return (SynthPreset.Thud, 1f);
            case QuillfenSoundEffect.bombsAndSureShot: return (SynthPreset.Thud, 0.7f);
            case QuillfenSoundEffect.sureShotFire: return (SynthPreset.Whoosh, 1.5f);
            case QuillfenSoundEffect.dynamite: return (SynthPreset.Crack, 0.6f);
            case QuillfenSoundEffect.forceFlood: return (SynthPreset.Splash, 0.7f);
            case QuillfenSoundEffect.waterfall: return (SynthPreset.Splash, 0.5f);
            case QuillfenSoundEffect.warningMessage: return (SynthPreset.Buzz, 1.2f);
            case QuillfenSoundEffect.fireSpreading: return (SynthPreset.Whoosh, 0.6f);
            // Switching on and off use the same pitch with opposite presets, Rise and Fall.
            case QuillfenSoundEffect.circuit_on: return (SynthPreset.Rise, 1.4f);
            case QuillfenSoundEffect.circuit_off: return (SynthPreset.Fall, 1.4f);
            case QuillfenSoundEffect.lifeRefill: return (SynthPreset.Chime, 0.9f);
            case QuillfenSoundEffect.lotusPop: return (SynthPreset.Pop, 0.8f);
            case QuillfenSoundEffect.eraser: return (SynthPreset.Whoosh, 1.8f);
            case QuillfenSoundEffect.shuffler: return (SynthPreset.Whoosh, 1f);
            case QuillfenSoundEffect.colorburst: return (SynthPreset.Sparkle, 1f);
            case QuillfenSoundEffect.nesting1: return (SynthPreset.Pop, 1.1f);
            case QuillfenSoundEffect.nesting2: return (SynthPreset.Pop, 1.25f);
            case QuillfenSoundEffect.nesting3: return (SynthPreset.Pop, 1.4f);
            case QuillfenSoundEffect.chestIntro: return (SynthPreset.Rise, 0.7f);
            case QuillfenSoundEffect.chestIdle: return (SynthPreset.Sparkle, 0.6f);
            case QuillfenSoundEffect.chestOpen: return (SynthPreset.Fanfare, 0.9f);
            case QuillfenSoundEffect.eventEnter: return (SynthPreset.Whoosh, 0.9f);
            case QuillfenSoundEffect.eventLid: return (SynthPreset.Thud, 1.2f);
            case QuillfenSoundEffect.eventReveal: return (SynthPreset.Sparkle, 1.1f);
            case QuillfenSoundEffect.eventTag: return (SynthPreset.Click, 1.2f);
            case QuillfenSoundEffect.eventPhoto: return (SynthPreset.Click, 0.6f);
            case QuillfenSoundEffect.slimeHit: return (SynthPreset.Splash, 1.3f);
            case QuillfenSoundEffect.slimeKill: return (SynthPreset.Splash, 1.6f);
            // The three spreads step evenly by 0.1 around the plain Splash pitch of anchorSplash.
            case QuillfenSoundEffect.slimeSpread1: return (SynthPreset.Splash, 0.85f);
            case QuillfenSoundEffect.slimeSpread2: return (SynthPreset.Splash, 0.95f);
            case QuillfenSoundEffect.slimeSpread3: return (SynthPreset.Splash, 1.05f);
            case QuillfenSoundEffect.adButtonAppear: return (SynthPreset.Pop, 1.6f);
            case QuillfenSoundEffect.adFadeIn: return (SynthPreset.Rise, 1.2f);
            case QuillfenSoundEffect.adFadeOut: return (SynthPreset.Fall, 0.8f);
            case QuillfenSoundEffect.bonusLife: return (SynthPreset.Chime, 1.3f);
            case QuillfenSoundEffect.bonusLifeShrink: return (SynthPreset.Fall, 1.6f);
            case QuillfenSoundEffect.frostbite: return (SynthPreset.Crack, 1.2f);
            case QuillfenSoundEffect.dailyMysteryIntro: return (SynthPreset.Fanfare, 0.8f);
            case QuillfenSoundEffect.dailyMysteryTap: return (SynthPreset.Click, 1.4f);
            case QuillfenSoundEffect.dailyMysteryDoorsClose: return (SynthPreset.Thud, 0.9f);
            case QuillfenSoundEffect.dailyMysteryShuffleBG: return (SynthPreset.Whoosh, 0.7f);
            case QuillfenSoundEffect.dailyMysteryDoorSwap: return (SynthPreset.Whoosh, 1.3f);
            case QuillfenSoundEffect.dailyMysteryDoorOpen: return (SynthPreset.Rise, 0.9f);
            // The rewards rise from 0.8 to 1.1 but pass over 1, which goalAchieved already uses
            // with this preset.
            case QuillfenSoundEffect.dailyMysteryReward1: return (SynthPreset.Coin, 0.8f);
            case QuillfenSoundEffect.dailyMysteryReward2: return (SynthPreset.Coin, 0.9f);
            case QuillfenSoundEffect.dailyMysteryReward3: return (SynthPreset.Coin, 1.1f);
            case QuillfenSoundEffect.breakGap1: return (SynthPreset.Crack, 0.7f);
            case QuillfenSoundEffect.breakGap2: return (SynthPreset.Crack, 0.8f);
            case QuillfenSoundEffect.breakGap3: return (SynthPreset.Crack, 0.9f);
            case QuillfenSoundEffect.chestOpen2: return (SynthPreset.Fanfare, 1.1f);
            case QuillfenSoundEffect.backpackIconRise: return (SynthPreset.Rise, 1.1f);
            case QuillfenSoundEffect.backpackScreen: return (SynthPreset.Whoosh, 1.1f);
            case QuillfenSoundEffect.chestToBoard: return (SynthPreset.Fall, 0.9f);
            case QuillfenSoundEffect.expeditonProgress: return (SynthPreset.Blip, 1.2f);
            case QuillfenSoundEffect.iconRise: return (SynthPreset.Rise, 1.3f);
            case QuillfenSoundEffect.iconSheen: return (SynthPreset.Sparkle, 1.3f);
            case QuillfenSoundEffect.iconToBoard: return (SynthPreset.Fall, 1.1f);
            case QuillfenSoundEffect.meterUp: return (SynthPreset.Blip, 1.3f);
            case QuillfenSoundEffect.newChest: return (SynthPreset.Chime, 0.8f);
            case QuillfenSoundEffect.newspecialchest: return (SynthPreset.Chime, 1.5f);
            case QuillfenSoundEffect.winExpedition: return (SynthPreset.Fanfare, 1.2f);
            case QuillfenSoundEffect.zipper: return (SynthPreset.Buzz, 1.5f);
            case QuillfenSoundEffect.lightning: return (SynthPreset.Crack, 1.6f);
            // The six thunders take the lowest Thud pitches in the table, from 0.5 to 0.78; the
            // next Thud up is 0.7 for bombsAndSureShot, which falls between the fourth and fifth.
            case QuillfenSoundEffect.thunder1: return (SynthPreset.Thud, 0.5f);
            case QuillfenSoundEffect.thunder2: return (SynthPreset.Thud, 0.55f);
            case QuillfenSoundEffect.thunder3: return (SynthPreset.Thud, 0.6f);
            case QuillfenSoundEffect.thunder4: return (SynthPreset.Thud, 0.65f);
            case QuillfenSoundEffect.thunder5: return (SynthPreset.Thud, 0.72f);
            case QuillfenSoundEffect.thunder6: return (SynthPreset.Thud, 0.78f);
            case QuillfenSoundEffect.rollupCounter: return (SynthPreset.Blip, 1.1f);
            case QuillfenSoundEffect.levelWinFirstPlace: return (SynthPreset.Fanfare, 1.3f);
            // Nothing in the recipe makes the clip repeat; looping is set on the audio source that
            // plays it.
            case QuillfenSoundEffect.fireCrackleLoop: return (SynthPreset.Crack, 1.1f);
            case QuillfenSoundEffect.paddleHinge: return (SynthPreset.Click, 0.7f);
            case QuillfenSoundEffect.paddleFlip: return (SynthPreset.Whoosh, 1.4f);
            case QuillfenSoundEffect.meteorShootingStarShoot: return (SynthPreset.Whoosh, 1.6f);
            case QuillfenSoundEffect.meteorShootingStarHitSolidObstacle: return (SynthPreset.Thud, 1.1f);
            case QuillfenSoundEffect.meteorShootingStarHitNoSolidObstacle: return (SynthPreset.Sparkle, 0.9f);
            case QuillfenSoundEffect.infiniteLivesPopupOpen: return (SynthPreset.Chime, 1.1f);
            case QuillfenSoundEffect.infiniteLivesPopupBoost: return (SynthPreset.Coin, 1.3f);
            case QuillfenSoundEffect.dailyMysteryDoublePrizeBadgePulse: return (SynthPreset.Blip, 0.8f);
            case QuillfenSoundEffect.dailyMysteryDoublePrizeBadgeAppear: return (SynthPreset.Pop, 1.3f);
            case QuillfenSoundEffect.dailyMysteryDoublePrizeIconPulse: return (SynthPreset.Blip, 0.7f);
            case QuillfenSoundEffect.dailyMysteryDoublePrizeParticleAppear: return (SynthPreset.Sparkle, 1.2f);
            case QuillfenSoundEffect.dailyMysteryDoublePrizeParticleSecondaryAppear: return (SynthPreset.Sparkle, 1.4f);
            case QuillfenSoundEffect.fossilCrack: return (SynthPreset.Crack, 1.3f);
            case QuillfenSoundEffect.fossilExplode1: return (SynthPreset.Thud, 0.85f);
            case QuillfenSoundEffect.fossilExplode2: return (SynthPreset.Thud, 0.95f);
            case QuillfenSoundEffect.fossilHit: return (SynthPreset.Click, 0.9f);
            case QuillfenSoundEffect.sunActivate: return (SynthPreset.Rise, 1.5f);
            case QuillfenSoundEffect.sunDrag: return (SynthPreset.Whoosh, 0.5f);
            case QuillfenSoundEffect.sunExplosion: return (SynthPreset.Sparkle, 0.5f);
            case QuillfenSoundEffect.sunGatePowered: return (SynthPreset.Chime, 0.7f);
            // The result runs from 1.6 to 4.57 for numbers of 0 and up, while the highest Blip
            // listed is 1.5. Member 103 leaves 3 and gets 1.69, the same as member 3 would here,
            // because the remainder repeats every hundred. Renumbering the enum changes these
            // pitches but not those of the listed cases.
            default:
                // Effects without a recipe of their own: a blip whose pitch follows the member's number,
                // above every blip of the table.
                return (SynthPreset.Blip, 1.6f + ((int)effect % 100) * 0.03f);
        }
    }
}
