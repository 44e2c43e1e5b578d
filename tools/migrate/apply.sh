#!/usr/bin/env bash
# One-off: moves the code onto our own words and .NET naming, gives each Engine folder its own namespace, renames
# the content keys that follow, switches the naming analyser back on, and builds. Run once, from the repository root:
#     tools/migrate/apply.sh            (tools/migrate/apply.sh --dry-run only prints what it would do)
# The map is tools/migrate/Rename/Names.cs (and, as it came out, tools/migrate/RENAMES.md). Running it twice is harmless.
set -euo pipefail
cd "$(dirname "$0")/../.."
[ -f Bayline.slnx ] || { echo "apply.sh: run inside the repository" >&2; exit 2; }
dry=0; [ "${1:-}" = "--dry-run" ] && dry=1

dotnet restore Bayline.slnx -v q >/dev/null
dotnet build tools/migrate/Rename -c Release -v q -nologo >/dev/null
start=$(date +%s.%N)
# The tool refuses (and prints) any rename that would collide; it writes tools/migrate/RENAMES.md as it came out.
dotnet tools/migrate/Rename/bin/Release/net10.0/Rename.dll "$@"
[ $dry = 1 ] && exit 0

# The naming analyser: public and protected members in PascalCase, reported at build; the design names kept are
# exempt one by one (src/Game/DesignNames.cs, written by the rename).
if grep -q 'IDE1006' Directory.Build.props; then
  sed -i 's/;IDE1006<\/NoWarn>/<\/NoWarn>/' Directory.Build.props
  sed -i 's|    <NoWarn>|    <EnforceCodeStyleInBuild>true</EnforceCodeStyleInBuild>\n    <NoWarn>|' Directory.Build.props
fi
if ! grep -q 'public_members_pascal' .editorconfig 2>/dev/null; then
  cat >> .editorconfig <<'CFG'
# The game's code: public and protected members in PascalCase (.NET naming). Tests and benches name their probe
# components' fields after the keys they exercise, so the rule covers src/ only.
[src/**.cs]
dotnet_diagnostic.IDE1006.severity = warning
dotnet_naming_rule.public_members_pascal.symbols = public_members
dotnet_naming_rule.public_members_pascal.style = pascal_case_style
dotnet_naming_rule.public_members_pascal.severity = warning
dotnet_naming_symbols.public_members.applicable_kinds = property, field, method, event
dotnet_naming_symbols.public_members.applicable_accessibilities = public, protected, protected_internal
dotnet_naming_style.pascal_case_style.capitalization = pascal_case
CFG
fi

log=$(mktemp)
status=0; dotnet build Bayline.slnx -nologo -v q >"$log" 2>&1 || status=$?
end=$(date +%s.%N)
# Each diagnostic once (the build prints them twice), errors first.
grep -E ': (error|warning) ' "$log" | sed "s|$PWD/||" | sort -u | sort -t: -k3,3 | head -60 || true
echo "apply.sh: build $( [ $status = 0 ] && echo ok || echo FAILED ): $(grep -E ': error ' "$log" | sort -u | wc -l) errors, $(grep -E ': warning ' "$log" | sort -u | wc -l) warnings; $(echo "$end - $start" | bc) s in all"
rm -f "$log"
exit $status
