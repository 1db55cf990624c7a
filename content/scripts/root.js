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

// The title's background stretches over the screen; the same fit as the loading view's restores the picture's
// 1334 x 750 proportions by widening one axis, so it covers the screen and is cut at two edges.
function fitBackground(view) {
    var background = view.transform.Find("background");
    var w = Engine.Screen.width, h = Engine.Screen.height;
    if (!background || w <= 0 || h <= 0) {
        return;
    }

    if (w / 1334 < h / 750) {
        background.localScale = new Engine.Vector3(h * 1334 / w / 750, 1, 1);
    } else if (w / 1334 > h / 750) {
        background.localScale = new Engine.Vector3(1, w * 750 / h / 1334, 1);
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
        fitBackground(view);
        var loading = Engine.GameObject && Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }

        log("root: title screen shown (" + view.name + ")");
    });
}

showTitle();
