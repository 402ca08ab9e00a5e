/*
 * Checks that an update from release 1 to 1.1 is accepted or refused according to the signature on
 * the version list. The constructor installs release 1 and restarts, Publish puts release 1.1 on
 * the content server in one of five states, and RunScreenOrder runs the update and returns the
 * steps it went through. The tests then compare those steps and the stored records with what was
 * published. ResLinks.VersionListKey decides whether a signature is demanded, and it has to be set
 * before the update runs.
 */
using System.Text;
using Zv.DevServer.Peers.Content;
using Zv.Res.Links;
using Zv.Res.Update;
using Zv.Res.Ver;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

/// <summary>A package that carries the release's public key takes a delivery list only with the release's signature.</summary>
public sealed class SignedReleaseTests : IDisposable
{
    /// <summary>
    /// Two unrelated pairs: Release plays the genuine signer, and Other gives well-formed
    /// signatures that do not match the key in the package.
    /// </summary>
    private static readonly (string Private, string Public) Release = VerListSignature.NewKeyPair();
    private static readonly (string Private, string Public) Other = VerListSignature.NewKeyPair();

    private readonly ResHarness h = new();

    public SignedReleaseTests()
    {
        Release1(h);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7, 9 }, h.RunScreenOrder());
        h.Restart();
    }

    public void Dispose() => h.Dispose();

    public enum Release2 { Signed, Unsigned, SignedByAnother, ListChangedAfterSigning, SignatureNotBase64 }

    /// <summary>Release 1.1 changes a script; the information file carries what <paramref name="kind"/> says.</summary>
    private void Publish(Release2 kind)
    {
        var t = h.Tree;
        t.DataVer = "1.1";
        t.AddText("lua/main.lua", "print(2)", ResType.LUA);
        // A null key publishes the list without a signature. The two damaged kinds begin with the
        // genuine key and are altered further down.
        t.ListSigningKey = kind switch
        {
            Release2.Unsigned => null,
            Release2.SignedByAnother => Other.Private,
            _ => Release.Private,
        };
        t.Publish(h.Cdn);
        var info = t.Info(ContentTree.Side.Data);
        if (kind == Release2.ListChangedAfterSigning)
        {
            // A record slipped into the list; the checksum is made to match, the signature is the release's of the old list.
            var signature = info.Split(',')[2];
            // The signature is the third comma-separated field. It has to be taken before the tree
            // is published again, because the new information text is built without one.
            t.AddText("lua/extra.lua", "print(9)", ResType.LUA);
            t.ListSigningKey = null;
            t.Publish(h.Cdn);
            info = t.Info(ContentTree.Side.Data) + "," + signature;
        }
        // Keeps the first two fields and replaces the third; '*' is not in the Base64 alphabet, so
        // decoding fails before a signature can be compared.
        if (kind == Release2.SignatureNotBase64) info = string.Join(",", info.Split(',')[..2]) + ",not*base64";
        // Comes last because it overwrites the information file that t.Publish put there.
        h.Cdn.Publish(LoopbackCdn.DataPath + "/ver_data.info", Encoding.UTF8.GetBytes(info));
    }

    [Theory]
    [InlineData(Release2.Signed, true)]
    [InlineData(Release2.Unsigned, false)]
    [InlineData(Release2.SignedByAnother, false)]
    [InlineData(Release2.ListChangedAfterSigning, false)]
    [InlineData(Release2.SignatureNotBase64, false)]
    public void With_the_release_key_only_a_list_the_release_signed_is_taken(Release2 kind, bool taken)
    {
        // Set after the constructor has installed release 1, so in this test the key bears on the
        // second delivery.
        ResLinks.VersionListKey = Release.Public;
        Publish(kind);

        var steps = h.RunScreenOrder();

        var lua = h.Tree.Get("lua/main.lua");
        if (taken)
        {
            Assert.True(steps.SequenceEqual(new[] { 1, 2, 5, 6, 7, 9 }), string.Join(",", steps) + h.LastFailure);
            Assert.Equal((ResPos.LOCAL, lua.Ck), (Rec(lua)!.pos, Rec(lua)!.ck));
            return;
        }
        // A refused list ends the run at step 5; the accepted run goes on to 6, 7 and 9.
        Assert.Equal(new[] { 1, 2, 5 }, steps);
        // A result row holds the step number, the success flag and the message, in that order.
        var r5 = h.Results.Last(r => (int)r[0]! == 5);
        Assert.False((bool)r5[1]!);
        Assert.Contains("signature error:", (string)r5[2]!, StringComparison.Ordinal);
        // A refusal leaves the stored records as they were: the script keeps its old checksum, and
        // the record slipped into the list is not found.
        Assert.NotEqual(lua.Ck, Rec(lua)!.ck);
        Assert.Null(VerMgr.Instance.GetVerDataById(ContentTree.FileId("lua/extra.lua")));
        Assert.Contains(h.Log, l => l.Contains("ver list ver_data refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Release2.Unsigned)]
    [InlineData(Release2.SignedByAnother)]
    public void Without_a_key_a_list_is_taken_signed_or_not(Release2 kind)
    {
        Publish(kind);

        Assert.Equal(new[] { 1, 2, 5, 6, 7, 9 }, h.RunScreenOrder());
        Assert.Equal(ResPos.LOCAL, Rec(h.Tree.Get("lua/main.lua"))!.pos);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not a key", false)]
    [InlineData("AAAA", false)]
    public void A_key_that_is_no_P256_public_key_is_refused(string key, bool valid)
    {
        Assert.Equal(valid, VerListSignature.IsPublicKey(key));
        Assert.True(VerListSignature.IsPublicKey(Release.Public));
        // The signature is genuine for these bytes, so false comes from the bad key alone, and it
        // is returned instead of an exception.
        Assert.False(VerListSignature.Verify(key, [1, 2], VerListSignature.Sign(Release.Private, [1, 2])));
    }
}
