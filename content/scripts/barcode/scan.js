// <compiled/> from scan.ts: source sha256 2e7d306b603deaad7f12af8472ce45e0fe6495a07e8e5ab73c6fdbe762d69227, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 d136981f6c0c9144a2a51ad956017ee6e189fc89c4f9e4b9419a5ac5258fd655. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.close = close;
exports.showIdentifierCode = showIdentifierCode;
// The scan screen: a QR scanner over the camera. The player holds up one of the codes on the screen (a shown picture
// stands in for the camera), opens a picture file by its path, or, when the machine has one, uses the real camera;
// the text found shows under the preview. Also the about panel's code of the player's identifier.
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const VIEW = "ui/ScanView.prefab";
/** The code buttons of the view; each shows its own picture to the scanner. */
const PICKS = ["pickHello", "pickChinese"];
/** Side of the about panel's code, in reference pixels. */
const ABOUT_CODE_SIZE = 220;
// A picked picture stops standing in for the camera once the screen is gone.
const slot = new screen_1.ScreenSlot("scan", { before: () => Game.Barcode.ShowCamera() });
/** Opens the scan screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    slot.showView(VIEW, shown, view => open(view, menu));
}
/** Closes the screen (the scanner and its camera with it) and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
/** Puts the QR code of the player's identifier beside the about panel (made once, then refreshed). */
function showIdentifierCode(panel) {
    if (!panel) {
        return;
    }
    let code = (0, view_1.child)(panel, "aboutCode");
    if (!code) {
        code = new Engine.GameObject("aboutCode");
        code.layer = panel.layer;
        code.AddComponent(Engine.RectTransform.GetType());
        code.AddComponent(Engine.UI.RawImage.GetType());
        code.transform.SetParent(panel.transform, false);
        const rect = code.transform;
        rect.anchorMin = new Engine.Vector2(1, 0.5);
        rect.anchorMax = new Engine.Vector2(1, 0.5);
        rect.pivot = new Engine.Vector2(0, 0.5);
        rect.sizeDelta = new Engine.Vector2(ABOUT_CODE_SIZE, ABOUT_CODE_SIZE);
        rect.anchoredPosition = new Engine.Vector2(24, 0);
    }
    const image = (0, view_1.getComponent)(code, Engine.UI.RawImage);
    if (image) {
        image.raycastTarget = false;
        const texture = Game.Barcode.EncodeString(Engine.SystemInfo.deviceUniqueIdentifier);
        // Modules stay sharp squares at any scale, so a phone held up to the screen reads them.
        texture.filterMode = Engine.FilterMode.Point;
        image.texture = texture;
    }
}
function open(view, menu) {
    // A picture left shown by an earlier visit would hide the camera.
    Game.Barcode.ShowCamera();
    const scanner = view.AddComponent(Game.Barcode.GetType());
    slot.current = { view, scanner };
    slot.backButton(view, "hud/btnBack", menu);
    const preview = (0, view_1.child)(view, "hud/preview");
    const image = preview && (0, view_1.getComponent)(preview, Engine.UI.RawImage);
    if (preview && image) {
        image.texture = scanner.texture;
        scanner.imageTransform = preview.transform;
    }
    for (const name of PICKS) {
        const pick = (0, view_1.child)(view, "hud/" + name);
        const picture = pick && (0, view_1.getComponent)(pick, Engine.UI.Image);
        if (pick && picture) {
            (0, view_1.onClick)(pick, () => {
                Game.Barcode.ShowTexture(picture.sprite.texture);
                listen(scanner, "the code " + name.substring(4).toLowerCase());
            });
        }
    }
    const open = (0, view_1.child)(view, "hud/btnOpen");
    const field = (0, view_1.child)(view, "hud/pathField");
    const input = field && (0, view_1.getComponent)(field, Engine.UI.InputField);
    if (open && input) {
        (0, view_1.onClick)(open, () => {
            const path = input.text.trim();
            if (Game.Barcode.ShowPicture(path)) {
                listen(scanner, path);
            }
            else {
                setResult(view, "Cannot read a picture at " + path);
            }
        });
    }
    const camera = (0, view_1.child)(view, "hud/btnCamera");
    if (camera) {
        camera.SetActive(Game.Barcode.hasCamera);
        (0, view_1.onClick)(camera, () => {
            Game.Barcode.ShowCamera();
            listen(scanner, "the camera");
        });
    }
    setResult(view, Game.Barcode.hasCamera ? "Hold a code up to the camera" : "No camera: pick a code or open a picture");
    listen(scanner, "the camera");
    slot.opened(menu);
}
/**
 * The scanner reports one text per callback, so each new source sets it again. Switching it off and on first drops
 * the frame it was looking at and any text of the source before.
 */
function listen(scanner, source) {
    scanner.enabled = false;
    scanner.enabled = true;
    if (slot.current) {
        setResult(slot.current.view, "Scanning " + source + "…");
    }
    scanner.onGetResult = text => {
        if (slot.current) {
            setResult(slot.current.view, text);
        }
        (0, view_1.log)("scan: found " + text);
    };
}
function setResult(view, value) {
    const label = (0, view_1.child)(view, "hud/result");
    const text = label && (0, view_1.getComponent)(label, Engine.UI.Text);
    if (text) {
        text.text = value;
    }
}
