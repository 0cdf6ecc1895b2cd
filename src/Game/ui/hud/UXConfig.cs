/*
 * Looks up display data, such as names, sprites and colours, by a game enumeration value. A config
 * asset holds arrays of small key and value records, and its getters pass the right array and a
 * fallback to GetUX, which scans it in order. BoosterUXConfig applies this to power-ups and also
 * supplies built-in sprites and colours as ready record arrays. Lookups keep no cache, so a
 * changed array takes effect at the next call.
 */
using System;
using System.Collections.Generic;
using Engine;

/// <summary>One display record: a key and the value shown for it.</summary>
public interface IUXConfigMapping<T, K>
{
    T Key { get; }

    K UX { get; }
}

/// <summary>Base of the configuration assets that map a game enumeration to names, icons or colours.</summary>
[Serializable]
public abstract class UXConfig : DataAsset
{
    /// <summary>The value of the first record whose key equals <paramref name="key"/>, else <paramref name="backup"/>.</summary>
    protected K GetUX<T, K>(T key, IUXConfigMapping<T, K>[] uxMappings, K backup)
    {
        // An array that was never filled counts as having no match.
        if (uxMappings == null) return backup;
        // The default comparer works for any key type and compares enumeration keys without boxing
        // them.
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        foreach (IUXConfigMapping<T, K> mapping in uxMappings)
        {
            // The first match wins: with Dynamite listed as "A" and again as "B", the result is
            // "A". A matching record's value is returned even when it is null, so the backup
            // replaces missing records, not empty ones.
            if (comparer.Equals(mapping.Key, key)) return mapping.UX;
        }
        return backup;
    }
}

/// <summary>Names, descriptions, sprites and colours of the boosters (supply-crate power-ups).</summary>
[Serializable]
public class BoosterUXConfig : UXConfig
{
    /// <summary>
    /// The record types must stay classes: passing a BoosterText[] as an array of the interface
    /// relies on array covariance, which C# allows only for reference types.
    /// </summary>
    [Serializable]
    public class BoosterText : IUXConfigMapping<PowerUpType, string>
    {
        public PowerUpType key;
        public string ux = string.Empty;

        /// <summary>
        /// Declaring the constructor with arguments removes the implicit empty one, so it is
        /// written out for code that creates a record first and fills its fields afterwards.
        /// </summary>
        public BoosterText() { }

        public BoosterText(PowerUpType key, string ux)
        {
            this.key = key;
            this.ux = ux;
        }

        /// <summary>
        /// The public fields hold the data and the properties only expose them through the
        /// interface, so renaming a field changes the stored form while the lookup depends on the
        /// property.
        /// </summary>
        public PowerUpType Key => key;

        public string UX => ux;
    }

    [Serializable]
    public class BoosterSprite : IUXConfigMapping<PowerUpType, Sprite?>
    {
        public PowerUpType key;
        public Sprite? ux;

        public BoosterSprite() { }

        public BoosterSprite(PowerUpType key, Sprite? ux)
        {
            this.key = key;
            this.ux = ux;
        }

        public PowerUpType Key => key;

        public Sprite? UX => ux;
    }

    [Serializable]
    public class BoosterColor : IUXConfigMapping<PowerUpType, Color>
    {
        public PowerUpType key;
        /// <summary>
        /// White matches the fallback in GetBoosterColor, so a record whose colour was never set
        /// looks the same as a missing record.
        /// </summary>
        public Color ux = Color.white;

        public BoosterColor() { }

        public BoosterColor(PowerUpType key, Color ux)
        {
            this.key = key;
            this.ux = ux;
        }

        public PowerUpType Key => key;

        public Color UX => ux;
    }

    /// <summary>
    /// The arrays start empty, not null, and until they are filled each lookup gives its fallback.
    /// </summary>
    public BoosterText[] boosterNames = new BoosterText[0];
    public string backupBoosterName = string.Empty;
    public BoosterSprite[] boosterSprites = new BoosterSprite[0];
    [SerializeField] private BoosterColor[] _boosterColors = new BoosterColor[0];
    public BoosterText[] boosterDescriptions = new BoosterText[0];
    public string backupBoosterDescription = string.Empty;

    /// <summary>
    /// Gives other code access to the private serialized field. The array is handed over without
    /// copying, so changing an element changes this asset's data.
    /// </summary>
    public BoosterColor[] boosterColors
    {
        get => _boosterColors;
        set => _boosterColors = value;
    }

    public string GetBoosterName(PowerUpType boosterType) => GetUX(boosterType, boosterNames, backupBoosterName);

    public string GetBoosterDescription(PowerUpType boosterType) => GetUX(boosterType, boosterDescriptions, backupBoosterDescription);

    /// <summary>
    /// There is no backup picture: the result is null for a booster without a record, and callers
    /// must handle that.
    /// </summary>
    public Sprite? GetBoosterSprite(PowerUpType boosterType) => GetUX(boosterType, boosterSprites, null);

    /// <summary>
    /// White leaves a tinted picture's own colours unchanged, which makes it a neutral result for a
    /// booster with no record.
    /// </summary>
    public Color GetBoosterColor(PowerUpType boosterType) => GetUX(boosterType, _boosterColors, Color.white);

    /// <summary>The boosters' pictures drawn from shapes.</summary>
    public static BoosterSprite[] BuiltInSprites() => new[]
    {
        new BoosterSprite(PowerUpType.Dynamite, Engine.Imaging.ProceduralSprites.Icon("bolt")),
        new BoosterSprite(PowerUpType.Waterfall, Engine.Imaging.ProceduralSprites.Icon("drop")),
        new BoosterSprite(PowerUpType.SureShot, ItemIconSprites.SureShot()),
        new BoosterSprite(PowerUpType.ForceFlood, Engine.Imaging.ProceduralSprites.Icon("hexagon")),
        new BoosterSprite(PowerUpType.BombDrop, Engine.Imaging.ProceduralSprites.Icon("star")),
        new BoosterSprite(PowerUpType.Extinguisher, Engine.Imaging.ProceduralSprites.Icon("cross")),
        new BoosterSprite(PowerUpType.ThreeExtraMoves, Engine.Imaging.ProceduralSprites.Icon("plus")),
    };

    /// <summary>The boosters' cell colours.</summary>
    public static BoosterColor[] BuiltInColors() => new[]
    {
        new BoosterColor(PowerUpType.Dynamite, new Color(0.91f, 0.36f, 0.33f, 1f)),
        new BoosterColor(PowerUpType.Waterfall, new Color(0.29f, 0.6f, 0.93f, 1f)),
        new BoosterColor(PowerUpType.SureShot, new Color(0.96f, 0.72f, 0.25f, 1f)),
        new BoosterColor(PowerUpType.ForceFlood, new Color(0.25f, 0.73f, 0.66f, 1f)),
        new BoosterColor(PowerUpType.BombDrop, new Color(0.45f, 0.4f, 0.62f, 1f)),
        new BoosterColor(PowerUpType.Extinguisher, new Color(0.55f, 0.78f, 0.9f, 1f)),
        new BoosterColor(PowerUpType.ThreeExtraMoves, new Color(0.4f, 0.78f, 0.45f, 1f)),
    };
}
