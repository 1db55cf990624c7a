#!/usr/bin/env node
// Writes the demo game's sound clips into content/sounds as 16-bit mono WAV files. The clips are synthesised
// here from a few oscillators and seeded noise, so they are ours to license (CC0, see content/sounds/LICENSE)
// and the same run always writes the same bytes. Usage: node tools/sounds/make-sounds.js [out-folder]
"use strict";
const fs = require("fs");
const path = require("path");

const RATE = 22050;

function wav(samples) {
    const data = Buffer.alloc(samples.length * 2);
    for (let i = 0; i < samples.length; i++) {
        const s = Math.max(-1, Math.min(1, samples[i]));
        data.writeInt16LE(Math.round(s * 32767), i * 2);
    }
    const header = Buffer.alloc(44);
    header.write("RIFF", 0);
    header.writeUInt32LE(36 + data.length, 4);
    header.write("WAVE", 8);
    header.write("fmt ", 12);
    header.writeUInt32LE(16, 16);
    header.writeUInt16LE(1, 20);
    header.writeUInt16LE(1, 22);
    header.writeUInt32LE(RATE, 24);
    header.writeUInt32LE(RATE * 2, 28);
    header.writeUInt16LE(2, 32);
    header.writeUInt16LE(16, 34);
    header.write("data", 36);
    header.writeUInt32LE(data.length, 40);
    return Buffer.concat([header, data]);
}

// A small linear congruential generator: noise that is the same on every machine.
function noise(seed) {
    let state = seed >>> 0;
    return () => {
        state = (Math.imul(state, 1664525) + 1013904223) >>> 0;
        return state / 2147483648 - 1;
    };
}

function render(seconds, voice) {
    const out = new Float32Array(Math.round(seconds * RATE));
    for (let i = 0; i < out.length; i++) out[i] = voice(i / RATE, i);
    return out;
}

const TAU = 2 * Math.PI;

// A short, bright tick for buttons.
function click() {
    return render(0.04, t => Math.sin(TAU * 1800 * t) * Math.exp(-t * 120) * 0.6);
}

// A thump under a burst of noise: something struck.
function hit() {
    const rand = noise(7);
    return render(0.18, t => {
        const thump = Math.sin(TAU * (160 - 300 * t) * t) * Math.exp(-t * 22);
        const crack = rand() * Math.exp(-t * 45);
        return (thump * 0.7 + crack * 0.45) * 0.9;
    });
}

// Two rising notes: something gained.
function pickup() {
    return render(0.24, t => {
        const f = t < 0.09 ? 880 : 1320;
        const local = t < 0.09 ? t : t - 0.09;
        return Math.sin(TAU * f * t) * Math.exp(-local * 18) * 0.5;
    });
}

// Four bars of a calm arpeggio over a drone, whose end meets its start, to loop under the menu and the world.
function music() {
    const bar = 1.0;
    const chords = [[220, 261.63, 329.63], [174.61, 220, 261.63], [196, 246.94, 293.66], [164.81, 207.65, 246.94]];
    const step = bar / 4;
    return render(bar * chords.length, t => {
        const chord = chords[Math.floor(t / bar) % chords.length];
        const n = Math.floor(t / step) % 4;
        const note = chord[n % 3] * (n === 3 ? 2 : 1);
        const local = t % step;
        const pluck = Math.sin(TAU * note * t) * Math.exp(-local * 6) * 0.25;
        // The drone fades in and out within each bar, so the loop's seam is silent.
        const barPos = (t % bar) / bar;
        const drone = Math.sin(TAU * chord[0] / 2 * t) * Math.sin(Math.PI * barPos) * 0.12;
        // Each note starts from silence too.
        const attack = Math.min(1, local * 200);
        return pluck * attack + drone;
    });
}

const out = process.argv[2] || path.join(__dirname, "..", "..", "content", "sounds");
fs.mkdirSync(out, { recursive: true });
for (const [name, make] of Object.entries({ click, hit, pickup, music })) {
    const file = path.join(out, name + ".wav");
    fs.writeFileSync(file, wav(make()));
    console.log(file);
}
