// <compiled/> from sound.ts: source sha256 9a6ef0beac30793b10cbf8e82b6ab0eb642d6bd3c75b2456c1555d48c8d9e964, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 37c9282ad291ca2d1865b2ab9386fb151f9371dd1c46e0e6267f5150db204102. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The game's sound: short effects by name (playSfx("hit")) and one looping background (playMusic("music")), clips
// loaded from "sounds/<name>.wav" on first use and kept. Every source plays under the listener's volume, which the
// settings screen sets (setVolume), so one slider turns all sound up or down.
Object.defineProperty(exports, "__esModule", { value: true });
exports.preload = preload;
exports.playSfx = playSfx;
exports.playMusic = playMusic;
exports.stopMusic = stopMusic;
exports.currentMusic = currentMusic;
exports.setVolume = setVolume;
exports.volume = volume;
/** Where clips live: "sounds/" + name + ".wav". */
const FOLDER = "sounds/";
/** Effects that may sound at once; a further one takes the place of the one started longest ago. */
const VOICES = 6;
/** The background plays under the effects. */
const MUSIC_VOLUME = 0.6;
/** A clip by name: loaded, failed (null), or on its way with the calls waiting for it. */
const clips = new Map();
const waiting = new Map();
let host = null;
let music = null;
const voices = [];
/** When each voice started, counted in effects played: the smallest is the one started longest ago. */
const startedAt = [];
let played = 0;
let musicName = "";
let musicLoading = false;
function log(text) {
    Game.Log.log(text);
}
/** The object the sources sit on; made again after a scene change took it (the sound goes with the scene). */
function sources() {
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
function addSource(go) {
    const source = go.AddComponent(Engine.AudioSource.GetType());
    source.playOnAwake = false;
    return source;
}
/** Calls back with the clip once it is loaded; a clip that failed to load logs once and never calls back. */
function withClip(name, use) {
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
function preload(...names) {
    names.forEach(name => withClip(name, () => undefined));
}
/** Plays a short effect once ("click", "hit", "pickup"). */
function playSfx(name) {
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
function playMusic(name) {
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
        music.clip = clip;
        music.Play();
    });
}
/** Stops the background. */
function stopMusic() {
    musicName = "";
    musicLoading = false;
    if (music && !music.IsDestroyed) {
        music.Stop();
    }
}
/** The background playing now ("" for none). */
function currentMusic() {
    return music && !music.IsDestroyed && music.isPlaying ? musicName : "";
}
/** Sets the loudness of all sound, 0 to 1. */
function setVolume(volume) {
    Engine.AudioListener.volume = volume;
}
/** The loudness of all sound, 0 to 1. */
function volume() {
    return Engine.AudioListener.volume;
}
