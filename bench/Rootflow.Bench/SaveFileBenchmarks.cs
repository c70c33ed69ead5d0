/*
 * Times four operations on one fixed record: conversion to bytes, reading back from bytes, saving
 * to a file and loading from it. Setup points PersistentDataFolder at a new temporary folder and
 * prepares the payload and the file that the two loads need; Cleanup restores the previous folder
 * and deletes the temporary one.
 */
using BenchmarkDotNet.Attributes;
using Rootflow.Platform;
using Storage;
using Utilities;
using static Utilities.DirectionUtilities;
using Path = System.IO.Path;

namespace Rootflow.Bench;

/// <summary>
/// Cost of turning the device record of a 10 × 10 puzzle into bytes and back, and of the
/// crash-safe file write (temporary file, flush to disk, rename) that pause and quit wait for.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private const string fileName = "/bench_local.bvx";

    /// <summary>
    /// One direction for each of the 100 cells, cycling through the values 1, 2, 4 and 8.
    /// </summary>
    private readonly LocalData record = new LocalData
    {
        puzzleToPlayOnLaunch = 37,
        puzzleToPlayAsString = string.Join("\n", Enumerable.Repeat("X 1 2 3 4 5 6 7 8 9", 10)),
        puzzleProgressOnLaunch = Enumerable.Range(0, 100).Select(i => (Direction)(1 << (i % 4))).ToArray(),
    };

    private byte[] payload;
    private string previousFolder;
    private string folder;

    [GlobalSetup]
    public void Setup()
    {
        previousFolder = PersistentDataFolder.Path;
        folder = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Guid.NewGuid().ToString("N"));
        // The folder is switched before the save below, so that the benchmark file lands in the
        // temporary folder.
        PersistentDataFolder.Path = folder;
        payload = StorageUtilities.ConvertToBytes(record);
        StorageUtilities.SaveToFile(record, fileName);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PersistentDataFolder.Path = previousFolder;
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public byte[] ConvertToBytes() => StorageUtilities.ConvertToBytes(record);

    /// <summary>
    /// Each call gets its own copy of the payload, so the clone's time and allocation are part of
    /// the result.
    /// </summary>
    [Benchmark]
    public LocalData LoadFromBytes() => StorageUtilities.LoadFromBytes<LocalData>((byte[])payload.Clone());

    [Benchmark]
    public bool SaveToFile() => StorageUtilities.SaveToFile(record, fileName);

    [Benchmark]
    public LocalData LoadFromFile() => StorageUtilities.LoadFromFile<LocalData>(fileName);
}
