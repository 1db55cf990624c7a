// The scan screen: a QR scanner over the camera. The player holds up one of the codes on the screen (a shown picture
// stands in for the camera), opens a picture file by its path, or, when the machine has one, uses the real camera;
// the text found shows under the preview. Also the about panel's code of the player's identifier.
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, log, onClick } from "../ui/view";

const VIEW = "ui/ScanView.prefab";

/** The code buttons of the view; each shows its own picture to the scanner. */
const PICKS = ["pickHello", "pickChinese"];

/** Side of the about panel's code, in reference pixels. */
const ABOUT_CODE_SIZE = 220;

interface Screen {
    readonly view: Engine.GameObject;
    readonly scanner: Game.Barcode;
}

// A picked picture stops standing in for the camera once the screen is gone.
const slot = new ScreenSlot<Screen>("scan", { before: () => Game.Barcode.ShowCamera() });

/** Opens the scan screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    slot.showView(VIEW, shown, view => open(view, menu));
}

/** Closes the screen (the scanner and its camera with it) and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

/** Puts the QR code of the player's identifier beside the about panel (made once, then refreshed). */
export function showIdentifierCode(panel: Engine.GameObject | null): void {
    if (!panel) {
        return;
    }
    let code = child(panel, "aboutCode");
    if (!code) {
        code = new Engine.GameObject("aboutCode");
        code.layer = panel.layer;
        code.AddComponent(Engine.RectTransform.GetType());
        code.AddComponent(Engine.UI.RawImage.GetType());
        code.transform.SetParent(panel.transform, false);
        const rect = code.transform as Engine.RectTransform;
        rect.anchorMin = new Engine.Vector2(1, 0.5);
        rect.anchorMax = new Engine.Vector2(1, 0.5);
        rect.pivot = new Engine.Vector2(0, 0.5);
        rect.sizeDelta = new Engine.Vector2(ABOUT_CODE_SIZE, ABOUT_CODE_SIZE);
        rect.anchoredPosition = new Engine.Vector2(24, 0);
    }
    const image = getComponent(code, Engine.UI.RawImage);
    if (image) {
        image.raycastTarget = false;
        const texture = Game.Barcode.EncodeString(Engine.SystemInfo.deviceUniqueIdentifier);
        // Modules stay sharp squares at any scale, so a phone held up to the screen reads them.
        texture.filterMode = Engine.FilterMode.Point;
        image.texture = texture;
    }
}

function open(view: Engine.GameObject, menu?: Engine.GameObject): void {
    // A picture left shown by an earlier visit would hide the camera.
    Game.Barcode.ShowCamera();
    const scanner = view.AddComponent(Game.Barcode.GetType()) as Game.Barcode;
    slot.current = { view, scanner };
    slot.backButton(view, "hud/btnBack", menu);
    const preview = child(view, "hud/preview");
    const image = preview && getComponent(preview, Engine.UI.RawImage);
    if (preview && image) {
        image.texture = scanner.texture;
        scanner.imageTransform = preview.transform;
    }
    for (const name of PICKS) {
        const pick = child(view, "hud/" + name);
        const picture = pick && getComponent(pick, Engine.UI.Image);
        if (pick && picture) {
            onClick(pick, () => {
                Game.Barcode.ShowTexture(picture.sprite.texture);
                listen(scanner, "the code " + name.substring(4).toLowerCase());
            });
        }
    }
    const open = child(view, "hud/btnOpen");
    const field = child(view, "hud/pathField");
    const input = field && getComponent(field, Engine.UI.InputField);
    if (open && input) {
        onClick(open, () => {
            const path = input.text.trim();
            if (Game.Barcode.ShowPicture(path)) {
                listen(scanner, path);
            } else {
                setResult(view, "Cannot read a picture at " + path);
            }
        });
    }
    const camera = child(view, "hud/btnCamera");
    if (camera) {
        camera.SetActive(Game.Barcode.hasCamera);
        onClick(camera, () => {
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
function listen(scanner: Game.Barcode, source: string): void {
    scanner.enabled = false;
    scanner.enabled = true;
    if (slot.current) {
        setResult(slot.current.view, "Scanning " + source + "…");
    }
    scanner.onGetResult = text => {
        if (slot.current) {
            setResult(slot.current.view, text);
        }
        log("scan: found " + text);
    };
}

function setResult(view: Engine.GameObject, value: string): void {
    const label = child(view, "hud/result");
    const text = label && getComponent(label, Engine.UI.Text);
    if (text) {
        text.text = value;
    }
}
