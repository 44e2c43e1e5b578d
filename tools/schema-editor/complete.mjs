// Drives the JSON language service that VS Code's own JSON support is built on (vscode-json-languageservice) over
// course files of content/, the way an editor does: the file names its schema with "$schema", the service loads it
// (and objects.schema.json beside it), completes at a cursor and checks the file. It prints what a designer would
// see in the editor's completion list and problems pane, so the schema is shown to work in an editor, not only in
// the test.
//
//   cd tools/schema-editor && npm install && node complete.mjs > completion.log
import { readFileSync } from "node:fs";
import { fileURLToPath, pathToFileURL } from "node:url";
import path from "node:path";
import { getLanguageService } from "vscode-json-languageservice";
import { TextDocument } from "vscode-languageserver-textdocument";

const here = path.dirname(fileURLToPath(import.meta.url));
const content = path.resolve(here, "..", "..", "content");
const requested = [];

const service = getLanguageService({
  // The editor fetches a schema by its address: here files beside the content.
  schemaRequestService: async (uri) => { requested.push(path.relative(content, fileURLToPath(uri))); return readFileSync(fileURLToPath(uri), "utf8"); },
  workspaceContext: { resolveRelativePath: (rel, resource) => new URL(rel, resource).href },
});
// Content files have "//" comments: the editor reads them as JSON with comments (VS Code's "jsonc").
service.configure({ validate: true, allowComments: true });

/** A content file with a piece of text put in at a marker line; the cursor goes where "|" stands in it. */
function fileWith(rel, afterLine, insert) {
  const text = readFileSync(path.join(content, rel), "utf8").split("\n");
  const at = text.findIndex((l) => l.includes(afterLine));
  if (at < 0) throw new Error(rel + ": no line with " + afterLine);
  text.splice(at + 1, 0, insert.replace("|", ""));
  const line = at + 1, character = insert.indexOf("|");
  const uri = pathToFileURL(path.join(content, rel)).href;
  return { doc: TextDocument.create(uri, "jsonc", 1, text.join("\n")), position: { line, character }, shown: insert };
}

async function complete(title, rel, afterLine, insert, { show = 12, want = [] } = {}) {
  const { doc, position, shown } = fileWith(rel, afterLine, insert);
  const json = service.parseJSONDocument(doc);
  const list = await service.doComplete(doc, position, json);
  // In the order the editor lists them: by sort text where the schema gives one, else by label.
  const items = [...(list?.items ?? [])].sort((a, b) => (a.sortText ?? a.label).localeCompare(b.sortText ?? b.label));
  const labels = items.map((i) => i.label);
  console.log("## " + title);
  console.log("file " + rel + ", line " + (position.line + 1) + ", cursor at |:  " + shown.trim());
  console.log(labels.length + " completions; first " + Math.min(show, labels.length) + ": " + labels.slice(0, show).join(", "));
  for (const w of want) {
    const item = list.items.find((i) => i.label.replace(/^"|"$/g, "") === w);
    console.log("  " + (item ? "offers " : "MISSING ") + w + (item?.documentation ? "  -- " + (item.documentation.value ?? item.documentation) : item?.detail ? "  -- " + item.detail : ""));
    if (!item) process.exitCode = 1;
  }
  console.log();
}

async function check(title, rel, afterLine, insert) {
  const { doc, position } = fileWith(rel, afterLine, insert);
  const json = service.parseJSONDocument(doc);
  const problems = await service.doValidation(doc, json);
  console.log("## " + title);
  console.log("file " + rel + " with line " + (position.line + 1) + ": " + insert.replace("|", "").trim());
  for (const p of problems) console.log("  line " + (p.range.start.line + 1) + ":" + (p.range.start.character + 1) + "  " + p.message.replace(/\s+/g, " "));
  if (problems.length === 0) { console.log("  (no problem found)"); process.exitCode = 1; }
  console.log();
}

const course = "prefabs/courses/Compact_N4.json";
await complete("A prefab name for a new piece", course, '"name": "_startPos"',
  '    { "prefab": "|", "name": "cone_9", "position": [4, 0, 2] },', { want: ["kit_cone", "kit_lift_ramp", "zone_park"] });
await complete("A field of a component of a piece (the bay's number)", course, '"name": "_startPos"',
  '    { "prefab": "zone_park", "name": "park_9", "components": [ { "type": "ParkingZoneController", | } ] },', { want: ["id", "precision"] });
await complete("A component type", course, '"name": "_startPos"',
  '    { "name": "box", "components": [ { "type": | } ] },', { want: ["BoxCollider", "ObstacleController"] });
await complete("What a lift offers an instance to set", course, '"name": "_startPos"',
  '    { "prefab": "kit_lift_ramp", "name": "lift_9", "set": { | } },', { want: ["platform:LiftRampController.Height", "platform:LiftRampController.StartOffsetTime"] });
await complete("A layer by name", course, '"name": "_startPos"',
  '    { "name": "post", "layer": |, "position": [1, 0, 1] },', { want: ["obstacle", "ground"] });
await check("A misspelt key, a misspelt enum name and a prefab that does not exist, as the editor underlines them", course, '"name": "_startPos"',
  '    { "prefab": "kit_cone", "name": "cone_9", "positon": [4, 0, 2], "layer": "obstacles" }, { "prefab": "kit_coen", "name": "cone_10" },');
console.log("schemas the service loaded: " + [...new Set(requested)].join(", "));
