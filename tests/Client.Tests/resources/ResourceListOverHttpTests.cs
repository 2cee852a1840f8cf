/*
 * Fetches a binary resource list through the web request module and a pair of bundle servers.
 * UpdateResourceList only starts a request; RunUntil then pumps web.Update until the callback adds
 * a line to heard. The module does not retry by itself here, so the test asks again with a request
 * count of 1 to reach the second address.
 */
using Orrin;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Resources;

public sealed class ResourceListOverHttpTests : ResourceTest
{
    private readonly BundleServer first = new();
    private readonly BundleServer second = new();
    private readonly WebRequestManager web = new();
    private readonly List<string> heard = [];

    public ResourceListOverHttpTests()
    {
        web.AddWebRequestAgentHelper(new GameObject("WebRequestHelper").AddComponent<OrrinWebRequestAgentHelper>());
        Manager.SetWebRequestManager(web);
        Manager.ResourceUpdateUrl1 = first.Root;
        Manager.ResourceUpdateUrl2 = second.Root;
    }

    [Fact]
    public void A_list_the_first_server_lacks_is_fetched_from_the_second_on_the_retry_and_applied()
    {
        var bytes = ResourceListWriter.Write(Of(Bundle("ui/common"), Bundle("ui/bag", dependencies: "ui/common")));
        var crc = Utility.Verifier.GetCrc32(bytes);
        second.Host("/" + BinaryResourceList.FileName(crc), bytes);

        Manager.UpdateResourceList(crc, 0, (ok, error) => heard.Add($"{ok} '{error}'"));
        // The first answer must be in before the next call, because a new request takes the place
        // of a pending one together with its callback.
        RunUntil(() => heard.Count == 1, web.Update);
        Manager.UpdateResourceList(crc, 1, (ok, error) => heard.Add($"{ok} '{error}'"));
        RunUntil(() => heard.Count == 2, web.Update);

        Assert.Equal(["False 'HTTP/1.1 404 Not Found'", "True ''"], heard);
        Assert.Equal(2, Manager.TotalAssetBundleCount);
        Assert.Equal("ui/common", Manager.GetAssetBundleInfo(Hash("ui/bag"))!.GetDependencyAssetBundleInfos().Single().AssetBundleName);
    }
}
