/*
 * Checks which model name `DefaultModelMgr` shows when a bundle is local, remote or unknown. The
 * constructor records bundles with their positions, fills a small `DefaultModelConfig` table and
 * only then creates the loader, since a lookup draws on both. The remembered fallbacks, the
 * configuration and the database manager are static, so they are cleared before and after each
 * test.
 */
using Zv.Config.Store;
using Zv.Res.Bundle;
using Zv.Res.Model;
using Zv.Res.Ver;
using Zv.Tools.ConfigDb;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>Fallback models for models and effects whose bundles are not on the device yet.</summary>
public sealed class DefaultModelTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly ConfigDbBuilder _db = ConfigDbBuilder.InTemp();

    public DefaultModelTests()
    {
        ConfigAsset2.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        // Null makes the first lookup start without fallbacks remembered from another test.
        DefaultModelMgr.defaultModelDict = null;
        foreach (var n in new[] { "model/Hero.orrin", "model/far.orrin", "fx/far.orrin", "model/blank.orrin", "fx/fire.orrin" })
            _w.Source("res", n, "x.txt", n);
        // The source folder is `model/Hero.orrin`, yet the name is matched here in lower case.
        // Only the hero and the fire are on the device; the rest count as remote.
        _w.BuildRecorded("res", n => n is "model/hero.orrin" or "fx/fire.orrin" ? ResPos.ORIG : ResPos.REMOTE_RES);
        _db.Row("DefaultModelConfig", ("id", 1L), ("path", "far"), ("defaultPath", "stand_in"), ("type", 1L))
           .Row("DefaultModelConfig", ("id", 2L), ("path", "blank"), ("defaultPath", ""), ("type", 1L));
        ConfigAsset2.Instance.Open(_db.Build());
        _ = AssetLoader2.Instance;
    }

    public void Dispose()
    {
        DefaultModelMgr.defaultModelDict = null;
        ConfigAsset2.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        _db.Dispose();
        _w.Dispose();
    }

    [Theory]
    [InlineData("Hero", 1, "Hero")]        // local: the very text given
    [InlineData("fire", 2, "fire")]        // an effect: the "fx/" bundle
    [InlineData("fire", 1, "")]            // a model: "model/fire.orrin" is no bundle of the database
    [InlineData("far", 1, "stand_in")]     // not local: the table's fallback
    [InlineData("far", 2, "stand_in")]     // the same table for effects
    [InlineData("blank", 1, "")]           // a row without a fallback
    [InlineData("nothing", 1, "")]
    public void The_name_shown_is_the_real_one_when_local_else_the_fallback_or_nothing(string name, int type, string shown)
    {
        var r = DefaultModelMgr.GetRealModelName(name, type);
        Assert.Equal(shown, r);
        // Checks for the same string object, not merely an equal one.
        if (shown == name) Assert.Same(name, r);
    }

    [Fact]
    public void A_fallback_found_in_the_table_is_remembered_and_Init_copies_every_row()
    {
        Assert.Equal("stand_in", DefaultModelMgr.GetRealModelName("far", 1));
        // The lookup stored this row by itself, before `Init` ran.
        Assert.Equal("stand_in", DefaultModelMgr.defaultModelDict!["far"]);
        Assert.Equal("", DefaultModelMgr.GetRealModelName("blank", 1));
        // An empty fallback is not remembered by a lookup, whereas `Init` below copies that row
        // too.
        Assert.False(DefaultModelMgr.defaultModelDict.ContainsKey("blank"));
        DefaultModelMgr.Init();
        Assert.Equal(new Dictionary<string, string> { ["far"] = "stand_in", ["blank"] = "" }, DefaultModelMgr.defaultModelDict);
        Assert.Equal("model/Hero.orrin", DefaultModelMgr.GetRealAssetBundleName("Hero", 1));
        // Only the prefix follows the type. The letter case is kept, and the name is formed even
        // though no such effect bundle was built.
        Assert.Equal("fx/Hero.orrin", DefaultModelMgr.GetRealAssetBundleName("Hero", 2));
    }
}
