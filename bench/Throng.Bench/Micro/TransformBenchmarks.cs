/*
 * BenchmarkDotNet runs Setup before the timed methods, which then share one chain of five objects:
 * one method moves its root and reads its leaf, one turns the leaf, and the Euler conversion
 * touches neither.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Mathematics;
using Throng.Engine.Scenes;

namespace Throng.Bench.Micro;

/// <summary>Costs of the transform's hot operations.</summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private readonly Scene _scene = new();
    private Transform _leaf = null!;
    private Transform _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        var parent = _scene.CreateObject("Root");
        _root = parent.Transform;
        for (var i = 0; i < 4; i++)
        {
            // Each object hangs from the one before, so the turns add up: the last is yawed 4 x 30
            // = 120 degrees from the root.
            var child = _scene.CreateObject($"Level{i}", parent);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            child.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            parent = child;
        }
        _leaf = parent.Transform;
    }

    /// <summary>Moving the root and reading the world position four levels down.</summary>
    [Benchmark]
    public Vector3 MoveRootReadLeafPosition()
    {
        // The shift comes first, so the read follows a change in an ancestor.
        _root.LocalPosition += new Vector3(0.001f, 0f, 0f);
        return _leaf.Position;
    }

    [Benchmark]
    public Vector3 EulerRoundTrip() => EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(10f, 200f, 30f)));

    [Benchmark]
    public void LookAt() => _leaf.LookAt(new Vector3(3f, 1f, 7f));
}
