/*
 * Checks the entry points around saving and loading: formats without a provider, reading a tree
 * without objects, data asset factories, and saving with a callback. The asset test changes
 * process-wide state by installing a facade, and has to uninstall it because other tests load
 * through the same static methods.
 */
using PersistenceSystem.Core.Authoring;
using PersistenceSystem.Core.Factories;
using PersistenceSystem.Core.Reflection;
using Facade = PersistenceSystem.Persistence;

namespace Persistence.Tests;

public class FacadeTests : PersistenceTestBase
{
    [Fact]
    public void Formats_without_a_provider_fail_with_their_messages()
    {
        Assert.Equal("No reader of type XML found in project",
            Assert.Throws<InvalidCastException>(() => ReadWriteProviderFactory.GetReaderProvider(ReadWriteProviderType.XML)).Message);
        Assert.Equal("No writer provider of type XML found in project",
            Assert.Throws<InvalidCastException>(() => new PersistenceWriter(ReadWriteProviderType.XML)).Message);
    }

    [Fact]
    public void Reading_only_the_tree_builds_no_objects()
    {
        Facade.ReadObjectFromString(FreshProgress);
        var reader = new PersistenceReader(ReadWriteProviderType.Json);
        reader.BuildTree(FreshProgress);
        Assert.Null(reader.RootNode.NodeObject);
        // Money, Level, NearMissCount and TutorialData; the two flags are children of TutorialData
        // and do not count here.
        Assert.Equal(4, reader.RootNode.ChildNodes.Count);
    }

    [Fact]
    public void Data_assets_come_from_the_installed_factory_and_fail_without_one()
    {
        PersistedTypes.RegisterDataAsset(typeof(SkinAsset));
        var facade = new Facade();
        // Goes through three states in order: no facade installed, one installed without a
        // factory, and one with a factory. The first two must fail alike.
        try
        {
            Assert.Throws<NullReferenceException>(() => Load<SkinHolder>(SkinDocument));
            Assert.True(facade.Install());
            Assert.False(new Facade().Install());
            Assert.Throws<NullReferenceException>(() => Load<SkinHolder>(SkinDocument));

            facade.dataAssetFactories.Add(new SkinFactory());
            Assert.Equal("red", Load<SkinHolder>(SkinDocument).Skin?.Name);
        }
        finally
        {
            // Runs even when an assertion fails, so the installed facade does not leak into later
            // tests.
            Facade.Uninstall();
        }
    }

    [Fact]
    public void Background_save_delivers_the_document()
    {
        string? delivered = null;
        using var done = new ManualResetEventSlim();
        Facade.SerializeToStringAsync(new PlayerData(), text =>
        {
            // Stored before the event is set, so the waiting thread sees the text once Wait
            // returns.
            delivered = text;
            done.Set();
        });
        // The limit turns a callback that never comes into a failed test instead of a hang.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(FreshProgress, delivered);
    }

    /// <summary>
    /// Key is no member of SkinAsset, so "red" can reach Name only through SkinFactory.
    /// </summary>
    private const string SkinDocument = "\"SkinHolder\": { \n    \"Skin\": { \n        \"Key\": red,\n    },\n},\n";

    private sealed class SkinFactory : PersistentDataAssetFactory<SkinAsset>
    {
        public override object? GetDataAsset(PersistenceReader reader) => new SkinAsset { Name = reader.GetObject("Key") };
    }
}

public sealed class SkinAsset
{
    public string Name = "";
}

public sealed class SkinHolder
{
    public SkinAsset? Skin;
}
