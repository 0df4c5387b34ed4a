namespace PebbleCascade.Tests.content;

/// <summary>One library, music included, shared by the sound tests: building it is the slow part.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibrary Library { get; } = new SoundLibrary().BuildAll();
}
