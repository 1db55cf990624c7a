// The root module: the boot evaluates require('root') once the script bundles are loaded. It puts up the
// title screen over the loading view and hides the loading view once the title is shown.
var Game = globalThis.Game || {};
var Engine = globalThis.Engine || {};

var TITLE = "ui/TitleView.prefab";

function log(text) {
    if (Game.Log && Game.Log.log) {
        Game.Log.log(text);
    }
}

function showTitle() {
    var ResLoader = Game.ResLoader;
    if (!ResLoader) {
        log("root: no ResLoader in the script interface yet; staying on the loading view");
        return;
    }

    var request = ResLoader.CreateAssetRequest(9 /* AssetPriority.High1 */, TITLE);
    ResLoader.BeginAssetRequest(request, function (done) {
        if (done.error) {
            log("root: " + TITLE + " failed: " + done.error);
            return;
        }

        var view = done.mainAsset.Instantiate(null, false);
        var loading = Engine.GameObject && Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }

        log("root: title screen shown (" + view.name + ")");
    });
}

showTitle();
