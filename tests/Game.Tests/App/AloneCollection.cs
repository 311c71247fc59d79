namespace Game.Tests.App;

/// <summary>
/// Tests that measure the real game against the clock of a real sound server run after the rest,
/// one at a time: a machine busy with the whole suite is not what they are there to measure.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone on the machine";
}
