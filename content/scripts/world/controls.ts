// The controls of the screens that walk a unit on a map: the on-screen stick, taps on the world and the orbit camera
// turned by a drag and zoomed by the wheel. A press on the stick is the UI's, so neither the camera nor the taps see
// it; a press on the world that moves farther than a twentieth of the screen is a drag (the camera turns) and no tap.
import { child, getComponent } from "../ui/view";

/** How far the stick's knob travels from its centre, in the view's units. */
const KNOB_TRAVEL = 50;

/** Degrees the camera turns per pixel of drag, tenfold (the orbit camera reads a tenth of the pointer's move). */
const TURN_SENSITIVITY = 5;

/** The orbit camera's pivot floats this high above the point it turns round. */
const PIVOT_HEIGHT = 1.2;

/**
 * Makes the object a stick (its child "knob" the knob): held calls moved with its direction (x right, y up on the
 * screen), let go calls released.
 */
export function addStick(stick: Engine.GameObject, moved: (x: number, y: number) => void, released: () => void): void {
    const joystick = stick.AddComponent(Game.JoystickListener.GetType()) as Game.JoystickListener;
    const knob = child(stick, "knob");
    const knobRect = knob && getComponent(knob, Engine.RectTransform);
    if (knobRect) {
        joystick.arrow = knobRect;
    }
    joystick.distance = KNOB_TRAVEL;
    joystick.onJoystickUpdate = d => moved(d.x, d.y);
    joystick.onJoystickEnd = released;
}

/** Taps on the world cast from the main camera: tapped gets the object hit and the world point. */
export function addTaps(map: Engine.GameObject, tapped: (hit: Engine.GameObject, at: Engine.Vector3) => void): void {
    const taps = map.AddComponent(Game.InputListener.GetType()) as Game.InputListener;
    taps.onClick = (hit, x, y, z) => tapped(hit, new Engine.Vector3(x, y, z));
}

/**
 * The map's camera ("camera") becomes the child of an orbit pivot ("cameraPivot"). The pivot sits where the camera's
 * sight crosses pivot height (so the view starts as packed) and turns round the point ("cameraFocus") below it.
 * Answers the camera and the focus, which a screen may move to keep a unit in view.
 */
export function orbit(map: Engine.GameObject): { camera: Engine.Transform | null; focus: Engine.Transform | null } {
    const eye = child(map, "camera");
    if (!eye) {
        return { camera: null, focus: null };
    }
    const cam = eye.transform;
    const forward = cam.forward;
    const at = cam.position;
    if (forward.y > -0.01 || at.y <= PIVOT_HEIGHT) {
        // Looking level or up, or from under the pivot: there is no point in front to turn round.
        return { camera: cam, focus: null };
    }
    const reach = (at.y - PIVOT_HEIGHT) / -forward.y;
    const focus = new Engine.GameObject("cameraFocus");
    focus.transform.SetParent(map.transform, false);
    focus.transform.position = new Engine.Vector3(at.x + forward.x * reach, 0, at.z + forward.z * reach);
    const pivot = new Engine.GameObject("cameraPivot");
    pivot.transform.SetParent(map.transform, false);
    pivot.transform.position = new Engine.Vector3(at.x + forward.x * reach, PIVOT_HEIGHT, at.z + forward.z * reach);
    pivot.transform.rotation = cam.rotation;
    cam.SetParent(pivot.transform, true);
    cam.localPosition = new Engine.Vector3(0, 0, -reach);

    const rec = pivot.AddComponent(Game.CameraRec.GetType()) as Game.CameraRec;
    rec.target = focus.transform;
    rec.cam = cam;
    rec.sensitivity = TURN_SENSITIVITY;
    return { camera: cam, focus: focus.transform };
}

/** Where the camera looks along the ground (a unit vector, x east, z north); north without a camera. */
export function lookAlongGround(camera: Engine.Transform | null): { x: number; z: number } {
    const f = camera ? camera.forward : new Engine.Vector3(0, 0, 1);
    const length = Math.sqrt(f.x * f.x + f.z * f.z);
    return length > 1e-4 ? { x: f.x / length, z: f.z / length } : { x: 0, z: 1 };
}

/**
 * A stick's direction (x right, y up on the screen) as a direction in map pixels (east, south): up on the screen is
 * away from the camera along the ground, whichever way it is turned.
 */
export function stickToMap(camera: Engine.Transform | null, x: number, y: number): { east: number; south: number } {
    const f = lookAlongGround(camera);
    // The camera's right along the ground is (fz, -fx); map pixels run east (x) and south (against z).
    const east = f.z * x + f.x * y;
    const north = -f.x * x + f.z * y;
    return { east, south: -north };
}
