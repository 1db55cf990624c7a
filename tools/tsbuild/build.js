#!/usr/bin/env node
// Compiles the content scripts (content/scripts/**/*.ts, and the scripts of each later content version kept as an
// overlay, content/versions/<n>/scripts/**/*.ts with its own tsconfig.json) into the .js modules beside them, which
// the packer packs. Every emitted .js starts with a stamp naming the hashes of its source and of the tsconfig and the
// compiler's version, so a test can tell a stale .js without running node.
//
//   node tools/tsbuild/build.js           type-check, then write every .js whose text changed
//   node tools/tsbuild/build.js --check   type-check and report stale or orphaned .js files; writes nothing
//   --content DIR                         works on another content folder (a copy of content/) instead
//
// The stamp rules (normalisation and hash input) are mirrored by the client tests' CompiledScriptsTests;
// change both together.
"use strict";

const fs = require("fs");
const path = require("path");
const crypto = require("crypto");

const repo = path.resolve(__dirname, "..", "..");
const contentOption = process.argv.indexOf("--content");
const contentDir = contentOption >= 0 && process.argv[contentOption + 1]
    ? path.resolve(process.argv[contentOption + 1])
    : path.join(repo, "content");
const refresh = "npm ci && npm run build:scripts";

let ts;
try {
    ts = require(path.join(repo, "node_modules", "typescript"));
} catch {
    console.error("typescript is not installed; run `npm ci` at the repository root first");
    process.exit(2);
}

const STAMP = "// <compiled/>";

// Line endings and a byte-order mark depend on the checkout, not on the source.
function normalise(text) {
    return text.replace(/^\uFEFF/, "").replace(/\r\n?/g, "\n");
}

function sha256(text) {
    return crypto.createHash("sha256").update(normalise(text), "utf8").digest("hex");
}

function stampLine(sourceName, sourceText, configText, body) {
    return STAMP + " from " + sourceName + ": source sha256 " + sha256(sourceText) +
        ", tsconfig sha256 " + sha256(configText) + ", typescript " + ts.version +
        ", output sha256 " + sha256(body) + ". Edit the .ts, then run `" + refresh + "`.";
}

function relative(file) {
    return path.relative(repo, file).split(path.sep).join("/");
}

// The content's own project first, then one per content version overlay that has scripts.
function projects() {
    const found = [{ config: path.join(contentDir, "tsconfig.json"), scripts: path.join(contentDir, "scripts") }];
    const versions = path.join(contentDir, "versions");
    if (fs.existsSync(versions)) {
        for (const entry of fs.readdirSync(versions, { withFileTypes: true }).sort((a, b) => a.name < b.name ? -1 : 1)) {
            const config = path.join(versions, entry.name, "tsconfig.json");
            if (entry.isDirectory() && fs.existsSync(config)) {
                found.push({ config, scripts: path.join(versions, entry.name, "scripts") });
            }
        }
    }
    return found;
}

function main() {
    const check = process.argv.includes("--check");
    let status = 0;
    for (const project of projects()) {
        status = Math.max(status, compile(project.config, project.scripts, check));
    }
    return status;
}

function compile(configPath, scriptsDir, check) {
    const configText = fs.readFileSync(configPath, "utf8");
    const read = ts.readConfigFile(configPath, ts.sys.readFile);
    if (read.error) {
        report([read.error]);
        return 1;
    }
    const parsed = ts.parseJsonConfigFileContent(read.config, ts.sys, path.dirname(configPath), undefined, configPath);
    if (parsed.errors.length > 0) {
        report(parsed.errors);
        return 1;
    }

    const program = ts.createProgram({ rootNames: parsed.fileNames, options: parsed.options, configFileParsingDiagnostics: parsed.errors });
    const diagnostics = ts.getPreEmitDiagnostics(program);
    if (diagnostics.length > 0) {
        report(diagnostics);
        return 1;
    }

    const expected = new Map();
    const emit = program.emit(undefined, (fileName, text, _bom, _onError, sources) => {
        if (!fileName.endsWith(".js") || !sources || sources.length !== 1) {
            return;
        }
        const source = sources[0];
        const body = normalise(text).replace(/\n*$/, "\n");
        const stamp = stampLine(path.basename(source.fileName), fs.readFileSync(source.fileName, "utf8"), configText, body);
        expected.set(path.resolve(fileName), stamp + "\n" + body);
    });
    if (emit.diagnostics.length > 0) {
        report(emit.diagnostics);
        return 1;
    }

    const stale = [];
    for (const [file, text] of expected) {
        const current = fs.existsSync(file) ? normalise(fs.readFileSync(file, "utf8")) : null;
        if (current === text) {
            continue;
        }
        stale.push(file);
        if (!check) {
            fs.writeFileSync(file, text);
        }
    }

    // A stamped .js whose source is gone would still be packed and loaded.
    const orphans = (fs.existsSync(scriptsDir) ? stampedFiles(scriptsDir) : []).filter(f => !expected.has(f));
    for (const file of orphans) {
        if (!check) {
            fs.unlinkSync(file);
        }
    }

    if (check) {
        stale.forEach(f => console.error(relative(f) + " is stale"));
        orphans.forEach(f => console.error(relative(f) + " has no source .ts"));
        if (stale.length + orphans.length > 0) {
            console.error("refresh with `" + refresh + "`");
            return 1;
        }
        console.log(relative(configPath) + ": " + expected.size + " compiled scripts up to date");
    } else {
        stale.forEach(f => console.log("wrote " + relative(f)));
        orphans.forEach(f => console.log("removed " + relative(f) + " (no source .ts)"));
        console.log(relative(configPath) + ": " + expected.size + " scripts compiled, " + stale.length + " written");
    }
    return 0;
}

function stampedFiles(dir) {
    const found = [];
    for (const entry of fs.readdirSync(dir, { withFileTypes: true })) {
        const full = path.join(dir, entry.name);
        if (entry.isDirectory()) {
            found.push(...stampedFiles(full));
        } else if (entry.name.endsWith(".js") && fs.readFileSync(full, "utf8").startsWith(STAMP)) {
            found.push(full);
        }
    }
    return found;
}

function report(diagnostics) {
    const host = {
        getCanonicalFileName: f => f,
        getCurrentDirectory: () => repo,
        getNewLine: () => "\n",
    };
    console.error(ts.formatDiagnostics(diagnostics, host));
}

process.exitCode = main();
