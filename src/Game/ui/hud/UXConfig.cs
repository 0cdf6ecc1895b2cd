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
        if (uxMappings == null) return backup;
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        foreach (IUXConfigMapping<T, K> mapping in uxMappings)
        {
            if (comparer.Equals(mapping.Key, key)) return mapping.UX;
        }
        return backup;
    }
}

/// <summary>Names, descriptions, sprites and colours of the boosters (supply-crate power-ups).</summary>
[Serializable]
public class BoosterUXConfig : UXConfig
{
    [Serializable]
    public class BoosterText : IUXConfigMapping<PowerUpType, string>
    {
        public PowerUpType key;
        public string ux = string.Empty;

        public BoosterText() { }

        public BoosterText(PowerUpType key, string ux)
        {
            this.key = key;
            this.ux = ux;
        }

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

    public BoosterText[] boosterNames = new BoosterText[0];
    public string backupBoosterName = string.Empty;
    public BoosterSprite[] boosterSprites = new BoosterSprite[0];
    [SerializeField] private BoosterColor[] _boosterColors = new BoosterColor[0];
    public BoosterText[] boosterDescriptions = new BoosterText[0];
    public string backupBoosterDescription = string.Empty;

    public BoosterColor[] boosterColors
    {
        get => _boosterColors;
        set => _boosterColors = value;
    }

    public string GetBoosterName(PowerUpType boosterType) => GetUX(boosterType, boosterNames, backupBoosterName);

    public string GetBoosterDescription(PowerUpType boosterType) => GetUX(boosterType, boosterDescriptions, backupBoosterDescription);

    public Sprite? GetBoosterSprite(PowerUpType boosterType) => GetUX(boosterType, boosterSprites, null);

    public Color GetBoosterColor(PowerUpType boosterType) => GetUX(boosterType, _boosterColors, Color.white);
}
