using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Json;

namespace Game.Bench;

/// <summary>Every shipped level pack parsed into the game's JSON tree, and into the engine's tree alone for comparison.</summary>
[MemoryDiagnoser]
public class JsonPacksBenchmark
{
    private string[] _texts = Array.Empty<string>();

    [GlobalSetup]
    public void Setup() =>
        _texts = Directory.GetFiles(Path.Combine(Resources.Root, "LevelDataPacks"), "*.json", SearchOption.AllDirectories)
            .Select(File.ReadAllText).ToArray();

    /// <summary>The packs read.</summary>
    public string Packs => $"{_texts.Length} packs, {_texts.Sum(t => t.Length) / 1024} KB";

    [Benchmark]
    public int GameTree()
    {
        int n = 0;
        foreach (string text in _texts) n += JSON.Parse(text)!.Count;
        return n;
    }

    [Benchmark(Baseline = true)]
    public int EngineTree()
    {
        int n = 0;
        foreach (string text in _texts) n += JsonNode.Parse(text).Count;
        return n;
    }
}
