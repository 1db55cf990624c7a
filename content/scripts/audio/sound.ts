// The game's sound: short effects by name (playSfx("hit")) and one looping background (playMusic("music")), clips
// loaded from "sounds/<name>.wav" on first use and kept. Every source plays under the listener's volume, which the
// settings screen sets (setVolume), so one slider turns all sound up or down.

/** Where clips live: "sounds/" + name + ".wav". */
const FOLDER = "sounds/";

/** Effects that may sound at once; a further one takes the place of the one started longest ago. */
const VOICES = 6;

/** The background plays under the effects. */
const MUSIC_VOLUME = 0.6;

/** A clip by name: loaded, failed (null), or on its way with the calls waiting for it. */
const clips = new Map<string, Engine.AudioClip | null>();
const waiting = new Map<string, ((clip: Engine.AudioClip) => void)[]>();

let host: Engine.GameObject | null = null;
let music: Engine.AudioSource | null = null;
const voices: Engine.AudioSource[] = [];
/** When each voice started, counted in effects played: the smallest is the one started longest ago. */
const startedAt: number[] = [];
let played = 0;
let musicName = "";
let musicLoading = false;

function log(text: string): void {
    Game.Log.log(text);
}

/** The object the sources sit on; made again after a scene change took it (the sound goes with the scene). */
function sources(): Engine.GameObject {
    if (host && !host.IsDestroyed) {
        return host;
    }
    host = new Engine.GameObject("Sound");
    voices.length = 0;
    startedAt.length = 0;
    music = addSource(host);
    music.loop = true;
    music.volume = MUSIC_VOLUME;
    for (let i = 0; i < VOICES; i++) {
        voices.push(addSource(host));
        startedAt.push(0);
    }
    return host;
}

function addSource(go: Engine.GameObject): Engine.AudioSource {
    const source = go.AddComponent(Engine.AudioSource.GetType()) as Engine.AudioSource;
    source.playOnAwake = false;
    return source;
}

/** Calls back with the clip once it is loaded; a clip that failed to load logs once and never calls back. */
function withClip(name: string, use: (clip: Engine.AudioClip) => void): void {
    const known = clips.get(name);
    if (known) {
        use(known);
        return;
    }
    if (known === null) {
        return;
    }
    const queue = waiting.get(name);
    if (queue) {
        queue.push(use);
        return;
    }
    waiting.set(name, [use]);
    const path = FOLDER + name + ".wav";
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, path);
    Game.ResLoader.BeginAssetRequest(request, done => {
        const calls = waiting.get(name) ?? [];
        waiting.delete(name);
        const clip = done.error ? null : done.mainAsset.audioClip;
        if (!clip) {
            log("sound: " + path + " failed: " + (done.error || "not an audio clip"));
            clips.set(name, null);
            return;
        }
        // Effects come back at any time; an idle clip must not be unloaded under a source about to play it.
        done.mainAsset.ResetCollect(false);
        clips.set(name, clip);
        calls.forEach(call => call(clip));
    });
}

/** Loads clips ahead of their first use, so the first click already sounds. */
export function preload(...names: string[]): void {
    names.forEach(name => withClip(name, () => undefined));
}

/** Plays a short effect once ("click", "hit", "pickup"). */
export function playSfx(name: string): void {
    withClip(name, clip => {
        sources();
        // A free voice if there is one, else the one started longest ago.
        let index = voices.findIndex(v => !v.isPlaying);
        if (index < 0) {
            index = startedAt.indexOf(Math.min(...startedAt));
        }
        startedAt[index] = ++played;
        const voice = voices[index];
        voice.clip = clip;
        voice.Play();
    });
}

/** Loops a background ("music") from its start; the one already playing (or loading) keeps on. */
export function playMusic(name: string): void {
    if (musicName === name && (musicLoading || currentMusic() === name)) {
        return;
    }
    musicName = name;
    musicLoading = true;
    withClip(name, clip => {
        // A later call may have asked for another background while this one loaded.
        if (musicName !== name) {
            return;
        }
        musicLoading = false;
        sources();
        music!.clip = clip;
        music!.Play();
    });
}

/** Stops the background. */
export function stopMusic(): void {
    musicName = "";
    musicLoading = false;
    if (music && !music.IsDestroyed) {
        music.Stop();
    }
}

/** The background playing now ("" for none). */
export function currentMusic(): string {
    return music && !music.IsDestroyed && music.isPlaying ? musicName : "";
}

/** Sets the loudness of all sound, 0 to 1. */
export function setVolume(volume: number): void {
    Engine.AudioListener.volume = volume;
}

/** The loudness of all sound, 0 to 1. */
export function volume(): number {
    return Engine.AudioListener.volume;
}
