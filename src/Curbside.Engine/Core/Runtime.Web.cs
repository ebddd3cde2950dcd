using Curbside.Engine.Web;

namespace Curbside.Engine.Core;

public sealed partial class Runtime
{
    private WebRequests? _web;

    /// <summary>Outside requests (http, https and the game's own files); joins the frame when first used.</summary>
    public WebRequests Web
    {
        get
        {
            if (_web is null)
            {
                _web = new WebRequests(this);
                AddSystem(_web);
            }

            return _web;
        }
    }
}
