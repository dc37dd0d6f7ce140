namespace Tapline.Platform.Net;

/// <summary>Where requests get their answers: the network, or a stand-in a headless test steps frame by frame.</summary>
public interface IContentSource
{
    /// <summary>Starts the transfer; it ends with one answer or failure through the transfer, unless the request is aborted first.</summary>
    void Start(ContentTransfer transfer);
}
