using System.Text;
using Ketro.Mevdo;
using Kivo.Tests.Fbx;

namespace Kivo.Tests.Fuzz;

/// <summary>The short fuzz run over the model importer: any mutated file ends with a status within a frame limit.</summary>
public sealed class ImporterFuzzTests
{
    private static readonly FBXStatus[] EndStatuses =
    [
        FBXStatus.Success, FBXStatus.NGonsNotSupported, FBXStatus.FBXSDKNotSupported, FBXStatus.FileEmpty,
        FBXStatus.UnknownError, FBXStatus.BinaryNotSupported,
    ];

    [Fact]
    public void A_mutated_model_file_ends_with_a_status()
    {
        var corpus = new[] { FbxFixtures.Machine(), FbxFixtures.OneMesh(FbxFixtures.Cube()) }.Select(Encoding.UTF8.GetBytes).ToList();

        FuzzLoop.Run("importer", corpus, input =>
        {
            using var host = new FbxImportHost();
            host.Import(Encoding.UTF8.GetString(input), maxFrames: 400);
            Assert.Contains(host.Setting.Status, EndStatuses);
        }, maxAllocatedBytes: 1L << 30);
    }
}
